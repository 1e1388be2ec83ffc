/*
 * Checks the community-track routes by sending requests to a TrackNode and reading the JSON that
 * comes back. Tracks and runs come from ScriptedTrackVerifier, so a test picks a run's time or
 * refusal by its arguments. Most scenarios run over both SQLite and PostgreSQL; where PostgreSQL
 * is not installed, those cases write out how to run it and return without checking. Each test
 * makes its own node over an empty store, so totals, ranks and orders can be compared with exact
 * values.
 */
using System.Text.Json;
using CarStunts.Backend.Boards;
using CarStunts.Backend.Database;
using CarStunts.Backend.Tracks;
using CarStunts.Game.Tests.Boards;
using Xunit.Abstractions;
using static CarStunts.Game.Tests.Tracks.ScriptedTrackVerifier;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>The community-track routes over each store with a scripted check: what a publish keeps and answers,
/// the list's orders and its plain-text search, one vote per player, the boards of tracks, and every refusal.</summary>
public sealed class TrackServiceTests(PostgresServer pg, ITestOutputHelper output) : IClassFixture<PostgresServer>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives every
    /// case its own SQLite file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "carstunts-tracks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test's node is disposed when the test method ends, before this runs, so the database
        // file is closed by the time its folder is deleted. PostgreSQL cases may never have made
        // the folder, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private TrackNode? Node(string store, TrackServiceOptions? options = null) => TrackNode.Over(store, folder, pg, output, options: options);

    /// <summary>
    /// Works out the public id from the token in the same two steps a caller of Players would take,
    /// so a test can compare it with the ids in the answers.
    /// </summary>
    private static string PlayerId(int player) => Players.PlayerId(Players.TokenHash(BoardNode.Token(player)));

    /// <summary>
    /// Publishes a track that must be accepted: the same step count sets the author time in the
    /// file and the time of the run, so the two agree. The id returned is the one the server
    /// answered with.
    /// </summary>
    private static async Task<string> Published(TrackNode node, string name, int steps, int player)
    {
        var track = Track(name, steps);
        var (status, body, _) = await node.Publish(track, RunOn(Id(track), steps), player);
        Assert.True(status == 200, body.ToString());
        return body.GetProperty("trackId").GetString()!;
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_published_track_is_kept_by_its_own_hash_listed_with_its_author_and_its_board_starts_with_the_authors_run(string store)
    {
        using var node = Node(store);
        if (node is null) return;
        var track = Track("Cliff run", 2474);
        string id = Id(track);
        var (status, body, _) = await node.Publish(track, RunOn(id, 2474), 1, "Mira");
        Assert.True(status == 200, body.ToString());
        // 2474 steps at 60 a second are 41233 ms, which must come back both as the author time
        // and, below, as the gold medal.
        Assert.Equal((id, "Cliff run", 41_233, true),
            (body.GetProperty("trackId").GetString(), body.GetProperty("name").GetString(), body.GetProperty("authorTimeMs").GetInt32(), body.GetProperty("published").GetBoolean()));
        // The same track again (by anyone) changes nothing and says so.
        var (again, twice, _) = await node.Publish(track, RunOn(id, 2474), 2);
        // Player 2 sends a run with other bytes, yet the answer is still 200. The list below must
        // go on showing one player and Mira as the author, so the second run was not added either.
        Assert.Equal((200, id, false), (again, twice.GetProperty("trackId").GetString(), twice.GetProperty("published").GetBoolean()));

        var file = await node.http.GetByteArrayAsync($"v1/tracks/{id}");
        // The file must come back byte for byte, since its id is the hash of those bytes and any
        // rewriting would break the match.
        Assert.Equal(track, file);
        var list = (await node.Get("v1/tracks")).body;
        Assert.Equal(1, list.GetProperty("total").GetInt32());
        var row = list.GetProperty("rows")[0];
        Assert.Equal((id, "Mira", PlayerId(1), "gt", 41_233), (row.GetProperty("trackId").GetString(), row.GetProperty("author").GetString(),
            row.GetProperty("authorId").GetString(), row.GetProperty("style").GetString(), row.GetProperty("authorTimeMs").GetInt32()));
        Assert.Equal(41_233, row.GetProperty("medals").GetProperty("gold").GetInt32());
        // The author's own run counts as the first player, and a track without votes has rating 0.
        Assert.Equal((1, 0.0, 0), (row.GetProperty("players").GetInt32(), row.GetProperty("rating").GetDouble(), row.GetProperty("votes").GetInt32()));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", row.GetProperty("published").GetString());

        // Its board: the author's run first, then another player's run on it, re-driven on the stored track.
        var (runStatus, ran, _) = await node.Post("v1/runs", RunOn(id, 2300), BoardNode.Token(3), "Olek");
        Assert.True(runStatus == 200, ran.ToString());
        // 2300 steps are 38333 ms, faster than the author's 41233, so Olek takes rank 1 of 2 and
        // Mira drops to rank 2.
        Assert.Equal((id, 1, 2), (ran.GetProperty("level").GetString(), ran.GetProperty("rank").GetInt32(), ran.GetProperty("of").GetInt32()));
        var board = (await node.Get($"v1/boards/{id}")).body;
        Assert.Equal(["Olek", "Mira"], board.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("player").GetString()));
        Assert.Equal(2, (await node.Get("v1/tracks")).body.GetProperty("rows")[0].GetProperty("players").GetInt32());
        var around = (await node.Get($"v1/boards/{id}/around/{PlayerId(1)}")).body;
        Assert.Equal(2, around.GetProperty("player").GetProperty("rank").GetInt32());

        // A track nobody published has no board, and a run on it is refused as of no level.
        string nobody = new('e', 64);
        Assert.Equal((404, "unknown-level"), Error(await node.Get($"v1/boards/{nobody}")));
        var (lost, why, _) = await node.Post("v1/runs", RunOn(nobody, 2300), BoardNode.Token(3), "Olek");
        Assert.Equal((422, "unknown-level"), (lost, why.GetProperty("error").GetString()));
        Assert.Equal((404, "unknown-track"), Error(await node.Get($"v1/tracks/{nobody}")));
        // The escaped slash keeps the whole text in one path segment, so the route receives it as
        // an id and must answer as it does for an absent track.
        Assert.Equal((404, "unknown-track"), Error(await node.Get("v1/tracks/..%2Fboards.db")));
    }

    /// <summary>
    /// Pairs the status with the error code so that one assertion checks both; it works only on
    /// refusals, as the body must have an "error" property.
    /// </summary>
    private static (int, string?) Error((int status, JsonElement body) r) => (r.status, r.body.GetProperty("error").GetString());

    /// <summary>
    /// Each name here must have a case in the switch of the test below. Without one, the valid
    /// bundle would be sent and accepted, and the test would fail for want of an error code.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "not a bundle", 400, "bad-track" },
        { "bundle cut short", 400, "bad-track" },
        { "not a track", 400, "bad-track" },
        { "not playable", 422, "not-playable" },
        { "author time typed in", 422, "author-time-mismatch" },
        { "run on another track", 422, "unknown-level" },
        { "run does not finish", 422, "did-not-finish" },
        { "run of other physics", 409, "other-physics" },
        { "no token", 400, "bad-player" },
        { "a name of control characters", 400, "bad-player" },
        { "over the cap", 413, "too-large" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Each_fault_in_a_publish_is_refused_with_its_code_and_nothing_is_kept(string fault, int status, string code)
    {
        // The SQLite branch always returns a node, so the null that stands for a missing
        // PostgreSQL cannot occur here.
        using var node = Node("sqlite")!;
        var track = Track("Ridge", 1800);
        string id = Id(track);
        var run = RunOn(id, 1800);
        // Starts from a bundle, token and name that would be accepted; each case then spoils one
        // thing, so the code in the answer can only come from that fault.
        byte[] bundle = TrackNode.Bundle(track, run);
        string? token = BoardNode.Token(1), name = "Mira";
        switch (fault)
        {
            case "not a bundle": bundle = "CSRN not a bundle at all"u8.ToArray(); break;
            case "bundle cut short": bundle = bundle[..^3]; break;
            case "not a track": bundle = TrackNode.Bundle("{\"format\":\"something else\"}"u8.ToArray(), run); break;
            case "not playable":
                // The run is made anew for this track's own id, so the track being undrivable is
                // the only fault.
                var bad = Track("UNPLAYABLE", 1800);
                bundle = TrackNode.Bundle(bad, RunOn(Id(bad), 1800));
                break;
            // The file claims the time of 1800 steps, 30000 ms, while the run takes 2400 steps,
            // 40000 ms.
            case "author time typed in": bundle = TrackNode.Bundle(track, RunOn(id, 2400)); break;
            case "run on another track": bundle = TrackNode.Bundle(track, RunOn(new string('a', 64), 1800)); break;
            case "run does not finish": bundle = TrackNode.Bundle(track, RunOn(id, 1800, refusal: RunRefusal.DidNotFinish)); break;
            case "run of other physics": bundle = TrackNode.Bundle(track, RunOn(id, 1800, refusal: RunRefusal.OtherPhysics)); break;
            case "no token": token = null; break;
            // Percent-encoded, because raw control characters do not belong in a header; decoded,
            // they are the characters 1, 2 and 3.
            case "a name of control characters": name = "%01%02%03"; break;
            // One byte over the limit, so the size alone must bring the 413, whatever the content.
            case "over the cap": bundle = new byte[PublishBundle.MaxBytes + 1]; break;
        }
        var (got, body, _) = await node.Post("v1/tracks", bundle, token, name);
        Assert.Equal((status, code), (got, body.GetProperty("error").GetString()));
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("reason").GetString()));
        // The node started empty, so a total of 0 shows that the refused publish left no track in
        // the list.
        Assert.Equal(0, (await node.Get("v1/tracks")).body.GetProperty("total").GetInt32());
    }

    [Fact]
    public async Task A_sixth_publish_in_an_hour_from_one_player_waits_while_others_still_publish()
    {
        // The service reads this clock instead of the real one, so the hour passes only when the
        // test advances it.
        var time = new ManualTime();
        using var node = Node("sqlite", new TrackServiceOptions { time = time })!;
        // Five different tracks, because publishing the same one again would keep nothing new.
        for (int i = 0; i < 5; i++) await Published(node, "Track " + i, 1000 + i, 1);
        var sixth = Track("Track 5", 1200);
        var (status, body, response) = await node.Publish(sixth, RunOn(Id(sixth), 1200), 1);
        Assert.Equal((429, "rate-limited"), (status, body.GetProperty("error").GetString()));
        // The clock has not moved since the first publish, so the wait is the full hour.
        Assert.Equal(TimeSpan.FromHours(1), response.Headers.RetryAfter?.Delta);
        await Published(node, "Other's", 1300, 2);
        time.Advance(TimeSpan.FromHours(1));
        // Exactly one hour later the same track goes through. That it counts as newly published
        // also shows the refused attempt had not kept it.
        Assert.Equal(1, (await node.Publish(sixth, RunOn(Id(sixth), 1200), 1)).body.GetProperty("published").GetBoolean() ? 1 : 0);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task The_list_orders_by_newest_players_and_rating_and_searches_names_as_plain_text(string store)
    {
        using var node = Node(store);
        if (node is null) return;
        // The publishes are awaited one after another, which fixes the newest-first order as d, c,
        // b, a.
        string a = await Published(node, "Cliff Run", 1000, 1);
        string b = await Published(node, "100% cliff", 1100, 2);
        string c = await Published(node, "Loop_de_loop", 1200, 3);
        string d = await Published(node, "Ünter Brücke", 1300, 4);
        // b has two more players, c one; a is rated best.
        foreach (int p in new[] { 5, 6 }) Assert.Equal(200, (await node.Post("v1/runs", RunOn(b, 1500), BoardNode.Token(p), "Player%20" + p)).status);
        Assert.Equal(200, (await node.Post("v1/runs", RunOn(c, 1500), BoardNode.Token(5), "Player%205")).status);
        Assert.Equal(200, (await node.Vote(a, "{\"stars\":5}", 7)).status);
        Assert.Equal(200, (await node.Vote(c, "{\"stars\":3}", 7)).status);
        Assert.Equal(200, (await node.Vote(c, "{\"stars\":4}", 8)).status);

        async Task<string[]> Ids(string query)
        {
            var (status, body) = await node.Get("v1/tracks" + query);
            Assert.True(status == 200, body.ToString());
            return body.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("trackId").GetString()!).ToArray();
        }
        Assert.Equal([d, c, b, a], await Ids(""));
        // By players b has 3 and c 2; d and a tie at 1, and the newer one, d, comes first.
        Assert.Equal([b, c, d, a], await Ids("?sort=played"));
        // a has 5.0 and c the mean of 3 and 4, 3.5. The two without votes follow, again newest
        // first.
        Assert.Equal([a, c, d, b], await Ids("?sort=rated"));
        Assert.Equal([b, a], await Ids("?q=CLIFF"));
        // LIKE's wildcards in the text are only characters: "%" finds the name with a percent sign, "_" the one with
        // an underscore, and a backslash nothing.
        Assert.Equal([b], await Ids("?q=" + Uri.EscapeDataString("0%")));
        // As a LIKE wildcard the underscore would match any character and so return all four
        // tracks.
        Assert.Equal([c], await Ids("?q=_"));
        Assert.Empty(await Ids("?q=" + Uri.EscapeDataString("\\")));
        Assert.Empty(await Ids("?q=" + Uri.EscapeDataString("' OR 1=1 --")));
        // Case must be ignored beyond ASCII too: SQLite's own LIKE folds only ASCII letters, so it
        // would not match ü with Ü by default.
        Assert.Equal([d], await Ids("?q=" + Uri.EscapeDataString("ünter")));
        // Positions count from 1, so from 2 with a count of 2 takes the second and third of d, c,
        // b, a.
        Assert.Equal([c, b], await Ids("?from=2&count=2"));
        var (_, page) = await node.Get("v1/tracks?count=500");
        Assert.Equal(4, page.GetProperty("total").GetInt32());
        Assert.Equal(3.5, (await node.Get("v1/tracks?q=loop")).body.GetProperty("rows")[0].GetProperty("rating").GetDouble());

        // An unknown order, a position or count below 1, a count that is no number, and a search
        // text of 41 characters are refused rather than corrected.
        foreach (var bad in new[] { "?sort=oldest", "?from=0", "?count=0", "?count=x", "?q=" + new string('a', 41) })
            Assert.Equal((400, "bad-query"), Error(await node.Get("v1/tracks" + bad)));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task One_vote_per_player_a_second_replaces_the_first(string store)
    {
        using var node = Node(store);
        if (node is null) return;
        string id = await Published(node, "Voted", 1000, 1);
        async Task<(double, int)> Vote(int stars, int player)
        {
            var (status, body, _) = await node.Vote(id, $"{{\"stars\":{stars}}}", player);
            Assert.True(status == 200, body.ToString());
            return (body.GetProperty("rating").GetDouble(), body.GetProperty("votes").GetInt32());
        }
        Assert.Equal((5.0, 1), await Vote(5, 2));
        Assert.Equal((4.0, 2), await Vote(3, 3));
        // Player 2's 5 becomes 1, so the mean is (1 + 3) / 2 = 2.0 and the votes stay at 2; a vote
        // added instead would give 3.0 from 3.
        Assert.Equal((2.0, 2), await Vote(1, 2));

        // Covers both sides of the range 1 to 5, a fraction, a number in quotes, a bare number and
        // text that is not JSON. Player 2 sends them all, so one that slipped through would change
        // the row checked at the end.
        foreach (var bad in new[] { "{\"stars\":0}", "{\"stars\":6}", "{\"stars\":4.5}", "{\"stars\":\"5\"}", "5", "not json" })
        {
            var (status, body, _) = await node.Vote(id, bad, 2);
            Assert.Equal((400, "bad-query"), (status, body.GetProperty("error").GetString()));
        }
        var (unknown, nobody, _) = await node.Vote(new string('b', 64), "{\"stars\":5}", 2);
        Assert.Equal((404, "unknown-track"), (unknown, nobody.GetProperty("error").GetString()));
        // Goes through Post directly, because the node's Vote helper always sends a token.
        var (noToken, why, _) = await node.Post($"v1/tracks/{id}/rating", "{\"stars\":5}"u8.ToArray(), null);
        Assert.Equal((400, "bad-player"), (noToken, why.GetProperty("error").GetString()));
        var row = (await node.Get("v1/tracks")).body.GetProperty("rows")[0];
        Assert.Equal((2.0, 2), (row.GetProperty("rating").GetDouble(), row.GetProperty("votes").GetInt32()));
    }

    [Fact]
    public async Task Two_nodes_on_one_postgresql_publishing_one_track_at_once_keep_it_once_with_one_authors_run()
    {
        if (pg.missing is not null)
        {
            output.WriteLine(pg.missing);
            return;
        }
        string connection = pg.NewDatabase();
        // Each node gets its own connection to the same database, so only the database can settle
        // which publish comes first; a lock inside one node would not reach the other.
        var dbs = new[] { PostgresDatabase.Open(connection), PostgresDatabase.Open(connection) };
        using var one = new TrackNode(new PostgresBoardStore(dbs[0]), dbs[0], new ScriptedTrackVerifier());
        using var two = new TrackNode(new PostgresBoardStore(dbs[1]), dbs[1], new ScriptedTrackVerifier());
        var track = Track("Raced twice", 1500);
        string id = Id(track);
        // WhenAll starts all eight publishes before waiting, four on each node. The players are 10
        // to 17, one publish each, so the hourly limit does not come into play.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? one : two).Publish(track, RunOn(id, 1500), 10 + i)));
        Assert.All(answers, a => Assert.Equal(200, a.status));
        // The seven that lose the race still get 200, but with published false, as for a track
        // that is already there.
        Assert.Single(answers, a => a.body.GetProperty("published").GetBoolean());
        foreach (var node in new[] { one, two })
        {
            Assert.Equal(1, (await node.Get("v1/tracks")).body.GetProperty("total").GetInt32());
            // Eight runs were sent, yet the board may hold only the one that came with the publish
            // that was kept.
            Assert.Equal(1, (await node.Get($"v1/boards/{id}")).body.GetProperty("total").GetInt32());
        }
    }
}
