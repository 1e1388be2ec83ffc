using System.Text.Json;
using CarStunts.Backend.Boards;
using CarStunts.Backend.Database;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Boards;

/// <summary>The board routes over each store, with a scripted verifier: what a submission is answered, how the
/// boards rank, and every refusal the service itself makes.</summary>
public sealed class BoardServiceTests(PostgresServer pg, ITestOutputHelper output) : IClassFixture<PostgresServer>, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "carstunts-boards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private BoardNode? Node(string store, IRunVerifier? verifier = null, BoardServiceOptions? options = null)
    {
        verifier ??= new ScriptedVerifier();
        if (store == "sqlite") return new BoardNode(Stores.Sqlite(folder), verifier, options);
        if (pg.missing is not null)
        {
            output.WriteLine(pg.missing);
            return null;
        }
        return new BoardNode(Stores.Postgres(pg.NewDatabase()).store, verifier, options);
    }

    private static string Name(int player) => "Player%20" + player;

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_board_ranks_each_players_best_ties_by_the_earlier_run_and_keeps_stock_and_open_apart(string store)
    {
        using var node = Node(store);
        if (node is null) return;
        async Task<JsonElement> Send(int player, int steps, bool stock = true, int status = 200)
        {
            var (code, body, _) = await node.Submit(ScriptedVerifier.Run("gt:1", steps, stock), BoardNode.Token(player), Name(player));
            Assert.True(code == status, body.ToString());
            return body;
        }

        var a1 = await Send(1, 1000);
        Assert.Equal(("stock", 1, 1, true), (a1.GetProperty("class").GetString(), a1.GetProperty("rank").GetInt32(), a1.GetProperty("of").GetInt32(), a1.GetProperty("improved").GetBoolean()));
        Assert.Equal(16_667, a1.GetProperty("timeMs").GetInt32());
        Assert.Equal(1, (await Send(2, 900)).GetProperty("rank").GetInt32());
        // An upgraded car is on the open board only.
        var c = await Send(3, 800, stock: false);
        Assert.Equal(("open", 1, 3), (c.GetProperty("class").GetString(), c.GetProperty("rank").GetInt32(), c.GetProperty("of").GetInt32()));
        // The same time as player 1's, sent later: ranked after it.
        Assert.Equal(3, (await Send(4, 1000)).GetProperty("rank").GetInt32());
        // A slower run leaves the kept one, and the answer is about the kept one.
        var slower = await Send(1, 1100);
        Assert.False(slower.GetProperty("improved").GetBoolean());
        Assert.Equal(a1.GetProperty("runId").GetString(), slower.GetProperty("runId").GetString());
        Assert.Equal((1000, 2), (slower.GetProperty("steps").GetInt32(), slower.GetProperty("rank").GetInt32()));
        // A faster one replaces it on both boards; the same time again keeps the earlier run.
        var faster = await Send(1, 850);
        Assert.True(faster.GetProperty("improved").GetBoolean());
        Assert.Equal(1, faster.GetProperty("rank").GetInt32());
        var same = await Send(1, 850);
        Assert.False(same.GetProperty("improved").GetBoolean());
        Assert.Equal(faster.GetProperty("runId").GetString(), same.GetProperty("runId").GetString());

        var open = await node.Get("v1/boards/gt:1");
        Assert.Equal(4, open.GetProperty("total").GetInt32());
        var rows = open.GetProperty("rows").EnumerateArray().ToList();
        string[] ids = [.. new[] { 3, 1, 2, 4 }.Select(p => Backend.Boards.Players.PlayerId(Backend.Boards.Players.TokenHash(BoardNode.Token(p))))];
        Assert.Equal(ids, rows.Select(r => r.GetProperty("playerId").GetString()));
        Assert.Equal([1, 2, 3, 4], rows.Select(r => r.GetProperty("rank").GetInt32()));
        Assert.Equal("Player 1", rows[1].GetProperty("player").GetString());
        Assert.Equal(faster.GetProperty("runId").GetString(), rows[1].GetProperty("runId").GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", rows[0].GetProperty("date").GetString());
        var stockBoard = await node.Get("v1/boards/gt:1?class=stock");
        Assert.Equal(3, stockBoard.GetProperty("total").GetInt32());
        Assert.Equal(ids[1..], stockBoard.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("playerId").GetString()));
        // A page from the middle, and the rows around a player.
        var page = await node.Get("v1/boards/gt:1?from=2&count=2");
        Assert.Equal([2, 3], page.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("rank").GetInt32()));
        var around = await node.Get($"v1/boards/gt:1/around/{ids[3]}?count=1");
        Assert.Equal([3, 4], around.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("rank").GetInt32()));
        Assert.Equal(4, around.GetProperty("player").GetProperty("rank").GetInt32());
        // The game asks for its own row alone at the start of an attempt.
        var alone = await node.Get($"v1/boards/gt:1/around/{ids[3]}?count=0");
        Assert.Equal([4], alone.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("rank").GetInt32()));
        var nobody = await node.Get("v1/boards/gt:1/around/0123456789abcdef");
        Assert.Equal(JsonValueKind.Null, nobody.GetProperty("player").ValueKind);
        Assert.Equal(0, nobody.GetProperty("rows").GetArrayLength());
        // A board nobody drove, and one that is no level.
        Assert.Equal(0, (await node.Get("v1/boards/mega:0")).GetProperty("total").GetInt32());
        Assert.Equal(404, (int)(await node.http.GetAsync("v1/boards/gt:77")).StatusCode);
        Assert.Equal(400, (int)(await node.http.GetAsync("v1/boards/gt:1?class=gold")).StatusCode);
        // The ghost the verifier made and the run file as sent.
        string run = rows[1].GetProperty("runId").GetString()!;
        Assert.StartsWith("ghost of ", System.Text.Encoding.ASCII.GetString(await node.http.GetByteArrayAsync($"v1/runs/{run}/ghost")));
        var file = await node.http.GetByteArrayAsync($"v1/runs/{run}");
        Assert.Equal(run, BoardService.RunId(file));
        Assert.Equal(404, (int)(await node.http.GetAsync($"v1/runs/{new string('0', 32)}")).StatusCode);
    }

    public static TheoryData<string?, string?> BadPlayers => new()
    {
        { null, "Mira" },
        { new string('a', 63), "Mira" },
        { new string('g', 64), "Mira" },
        { BoardNode.Token(1), null },
        { BoardNode.Token(1), "ab" },
        { BoardNode.Token(1), "seventeen%20chars!!" },
        { BoardNode.Token(1), "%07bell" },
        { BoardNode.Token(1), "%20%20%20%20" },
        { BoardNode.Token(1), "bad%zz" },
        { BoardNode.Token(1), "%C3%28%C3%28" },
    };

    [Theory]
    [MemberData(nameof(BadPlayers))]
    public async Task A_run_without_a_proper_token_or_name_is_refused_before_it_is_driven(string? token, string? name)
    {
        var verifier = new ScriptedVerifier();
        using var node = Node("sqlite", verifier)!;
        var (status, body, _) = await node.Submit(ScriptedVerifier.Run("gt:1", 500), token, name);
        Assert.Equal(400, status);
        Assert.Equal("bad-player", body.GetProperty("error").GetString());
        Assert.Equal(0, verifier.started);
    }

    [Fact]
    public async Task An_oversized_body_is_refused_unread_and_a_name_in_any_script_is_taken()
    {
        using var node = Node("sqlite")!;
        var (status, body, _) = await node.Submit(new byte[BoardService.MaxRunBytes + 1], BoardNode.Token(1), "Mira");
        Assert.Equal((413, "too-large"), (status, body.GetProperty("error").GetString()));
        var (ok, answer, _) = await node.Submit(ScriptedVerifier.Run("gt:1", 500), BoardNode.Token(1), Uri.EscapeDataString("  Åsa 東京  "));
        Assert.Equal(200, ok);
        var row = (await node.Get("v1/boards/gt:1")).GetProperty("rows")[0];
        Assert.Equal("Åsa 東京", row.GetProperty("player").GetString());
        Assert.Equal(answer.GetProperty("playerId").GetString(), row.GetProperty("playerId").GetString());
    }

    [Theory]
    [InlineData("bad-file", 400)]
    [InlineData("other-physics", 409)]
    [InlineData("unknown-level", 422)]
    [InlineData("unknown-car", 422)]
    [InlineData("did-not-finish", 422)]
    [InlineData("finish-mismatch", 422)]
    public async Task A_refused_run_answers_its_code_and_status_and_is_not_ranked(string refusal, int status)
    {
        using var node = Node("sqlite")!;
        var (code, body, _) = await node.Submit(ScriptedVerifier.Run("gt:1", 500, refusal: refusal), BoardNode.Token(1), "Mira");
        Assert.Equal((status, refusal), (code, body.GetProperty("error").GetString()));
        Assert.False(string.IsNullOrEmpty(body.GetProperty("reason").GetString()));
        Assert.Equal(0, (await node.Get("v1/boards/gt:1")).GetProperty("total").GetInt32());
    }

    [Fact]
    public async Task The_eleventh_run_in_a_minute_from_one_token_is_refused_until_the_minute_has_passed()
    {
        var time = new ManualTime();
        using var node = Node("sqlite", options: new BoardServiceOptions { time = time })!;
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(200, (await node.Submit(ScriptedVerifier.Run("gt:1", 900 - i), BoardNode.Token(1), "Mira")).status);
            time.Advance(TimeSpan.FromSeconds(1));
        }
        var (status, body, response) = await node.Submit(ScriptedVerifier.Run("gt:1", 100), BoardNode.Token(1), "Mira");
        Assert.Equal((429, "rate-limited"), (status, body.GetProperty("error").GetString()));
        Assert.Equal(TimeSpan.FromSeconds(50), response.Headers.RetryAfter?.Delta);
        // Another player is not held back, and once the first run is a minute old the next goes through.
        Assert.Equal(200, (await node.Submit(ScriptedVerifier.Run("gt:1", 100), BoardNode.Token(2), "Nia")).status);
        time.Advance(TimeSpan.FromSeconds(50));
        Assert.Equal(200, (await node.Submit(ScriptedVerifier.Run("gt:1", 100), BoardNode.Token(1), "Mira")).status);
    }

    [Fact]
    public async Task A_full_verifier_queue_answers_busy_at_once_and_the_waiting_runs_are_still_ranked()
    {
        var verifier = new ScriptedVerifier(concurrency: 1);
        using var node = Node("sqlite", verifier, new BoardServiceOptions { queueCapacity = 1 })!;
        verifier.Hold();
        var driving = node.Submit(ScriptedVerifier.Run("gt:1", 700), BoardNode.Token(1), "Mira");
        while (Volatile.Read(ref verifier.started) == 0) await Task.Yield();
        var waiting = node.Submit(ScriptedVerifier.Run("gt:1", 600), BoardNode.Token(2), "Nia");
        while (node.service.verifierQueue.queued == 0) await Task.Yield();
        var (status, body, response) = await node.Submit(ScriptedVerifier.Run("gt:1", 500), BoardNode.Token(3), "Ola");
        Assert.Equal((503, "busy"), (status, body.GetProperty("error").GetString()));
        Assert.NotNull(response.Headers.RetryAfter?.Delta);
        verifier.Open();
        Assert.Equal(200, (await driving).status);
        Assert.Equal(200, (await waiting).status);
        // The busy answer did not count against the player's limit: sent again, it is ranked.
        Assert.Equal(1, (await node.Submit(ScriptedVerifier.Run("gt:1", 500), BoardNode.Token(3), "Ola")).body.GetProperty("rank").GetInt32());
    }

    [Fact]
    public async Task Two_nodes_on_one_postgresql_give_one_board_whichever_node_a_run_went_to()
    {
        if (pg.missing is not null)
        {
            output.WriteLine(pg.missing);
            return;
        }
        string connection = pg.NewDatabase();
        // Both start at once: the migrations are applied once between them.
        var opened = await Task.WhenAll(Task.Run(() => PostgresDatabase.Open(connection)), Task.Run(() => PostgresDatabase.Open(connection)));
        Assert.Equal([1, 2, 3], opened.SelectMany(d => d.applied).Order());
        var roomy = new BoardServiceOptions { queueCapacity = 200 };
        using var one = new BoardNode(new PostgresBoardStore(opened[0]), new ScriptedVerifier(4), roomy);
        using var two = new BoardNode(new PostgresBoardStore(opened[1]), new ScriptedVerifier(4), roomy);
        var nodes = new[] { one, two };
        // 30 players, each sending four runs at once, to both nodes.
        var sends = new List<Task<(int status, JsonElement body, HttpResponseMessage response)>>();
        var best = new Dictionary<int, int>();
        for (int p = 0; p < 30; p++)
            for (int k = 0; k < 4; k++)
            {
                int steps = 1000 + (p * 37 + k * 11) % 200;
                best[p] = Math.Min(best.GetValueOrDefault(p, int.MaxValue), steps);
                sends.Add(nodes[(p + k) % 2].Submit(ScriptedVerifier.Run("gt:2", steps), BoardNode.Token(p), Name(p)));
            }
        foreach (var s in await Task.WhenAll(sends)) Assert.True(s.status == 200, s.body + " " + string.Join("; ", one.log.Concat(two.log)));
        var boards = await Task.WhenAll(nodes.Select(n => n.Get("v1/boards/gt:2?count=100")));
        Assert.Equal(boards[0].ToString(), boards[1].ToString());
        var rows = boards[0].GetProperty("rows").EnumerateArray().ToList();
        Assert.Equal(30, rows.Count);
        Assert.Equal(30, rows.Select(r => r.GetProperty("playerId").GetString()).Distinct().Count());
        var expected = best.OrderBy(b => b.Value).Select(b => (int)MathF.Round(b.Value * 1000f / 60f)).ToList();
        Assert.Equal(expected, rows.Select(r => r.GetProperty("timeMs").GetInt32()));
        opened[0].Dispose();
        opened[1].Dispose();
    }
}
