using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Runs;
using CarStunts.Game.Boards;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Tests.Frontend;

namespace CarStunts.Game.Tests.Boards;

/// <summary>The leaderboard card on the level list against a board server that speaks the boards API, one that
/// misbehaves, none at all, and an offline run.</summary>
public class LeaderboardTests
{
    /// <summary>Lets the network answer (it takes no game time), then lets the card read it.</summary>
    internal static void Settle(HeadlessHost host)
    {
        Assert.True(Network.WaitForBackgroundWork(TimeSpan.FromSeconds(10)));
        host.RunFrames(2);
    }

    private static HomeFixture Home(string? server, bool offline = false, Action? before = null) => new(() =>
    {
        Network.offline = offline;
        BoardSession.current.commandLineServer = server;
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("GTLevelsUnlocked", 3);
        before?.Invoke();
    });

    private static LeaderboardPanel Open(HomeFixture home, int level = 0)
    {
        var levels = home.Find<LevelSelection>();
        levels.OpenLeaderboard(level);
        var board = levels.leaderboard!;
        Settle(home.host);
        return board;
    }

    private static string T(Text? t) => t!.text;

    [Fact]
    public void The_top_ten_and_the_rows_around_a_player_lower_down_show_with_the_player_marked()
    {
        using var server = new BoardServerFixture();
        using var home = Home(server.url, before: () => BestTimes.Offer(LevelType.GTStunts, 1, 41_230));
        server.Fill("gt:1", "open", 30, selfAt: 17);
        var board = Open(home, 1);

        Assert.Equal(BoardView.Rows, board.view);
        Assert.Equal(Enumerable.Range(1, 10), board.shown.Take(10).Select(r => r!.rank));
        Assert.Equal([15, 16, 17, 18, 19], board.shown.Skip(10).Select(r => r!.rank));
        Assert.Equal("Myself (YOU)", T(board.nameTexts[12]));
        Assert.Equal(LeaderboardPanel.SelfFace, board.rowFaces[12]!.color);
        Assert.Equal(LeaderboardPanel.RowFace, board.rowFaces[0]!.color);
        Assert.Equal("0:30.50", T(board.timeTexts[0]));
        Assert.Equal("YOU: #17 of 30  0:38.50", T(board.selfText));
        Assert.Equal("YOUR BEST ON THIS MACHINE: 0:41.23", T(board.localBestText));
        Assert.True(board.separator!.activeSelf);
        Assert.Contains(server.requests, r => r.StartsWith("GET /v1/boards/gt:1/around/" + PlayerIdentity.playerId, StringComparison.Ordinal));

        // Inside the top ten the player's row is marked there and nothing is repeated under it.
        server.Fill("gt:1", "stock", 6, selfAt: 3);
        board.SetStock();
        Settle(home.host);
        Assert.Contains(server.requests, r => r.Contains("class=stock", StringComparison.Ordinal));
        Assert.Equal(6, board.shown.Count(r => r is not null));
        Assert.Equal(LeaderboardPanel.SelfFace, board.rowFaces[2]!.color);
        Assert.False(board.separator.activeSelf);
        Assert.Equal(1, Prefs.GetInt("boardClass"));

        // A board nobody drove says so.
        board.SetOpen();
        board.StepLevel(1);
        Settle(home.host);
        Assert.Equal(2, board.index);
        Assert.Equal(BoardView.Empty, board.view);
        Assert.Equal(Loc.T("board.empty"), T(board.statusText));
        Assert.Equal(Loc.T("board.not_ranked"), T(board.selfText));
    }

    [Fact]
    public void Offline_the_card_says_so_keeps_the_local_best_and_opens_no_socket()
    {
        using var server = new BoardServerFixture();
        using var home = Home(server.url, offline: true, before: () => BestTimes.Offer(LevelType.GTStunts, 0, 33_260));
        var board = Open(home);
        Assert.Equal(BoardView.Offline, board.view);
        Assert.Equal(Loc.T("board.offline"), T(board.statusText));
        Assert.Equal("YOUR BEST ON THIS MACHINE: 0:33.26", T(board.localBestText));
        Assert.All(board.rowRoots, r => Assert.False(r!.activeSelf));
        Assert.Equal(0, Network.requestsStarted);
        Assert.Empty(server.requests);
    }

    [Theory]
    [InlineData(BoardFault.Rubbish)]
    [InlineData(BoardFault.OtherLevel)]
    [InlineData(BoardFault.BadRunId)]
    [InlineData(BoardFault.ServerError)]
    [InlineData(BoardFault.Slow)]
    public void A_server_that_answers_rubbish_or_too_slowly_is_unreachable_with_a_line_per_fault(BoardFault fault)
    {
        using var server = new BoardServerFixture { fault = fault };
        var saved = BoardClient.pageLimits;
        BoardClient.pageLimits = saved with { timeout = TimeSpan.FromMilliseconds(300) };
        try
        {
            using var log = Log.Capture();
            using var home = Home(server.url, before: () => BestTimes.Offer(LevelType.GTStunts, 0, 33_260));
            server.Fill("gt:0", "open", 12, selfAt: 4);
            var board = Open(home);
            Assert.Equal(BoardView.Unreachable, board.view);
            Assert.Equal(Loc.T("board.unreachable"), T(board.statusText));
            Assert.Equal("YOUR BEST ON THIS MACHINE: 0:33.26", T(board.localBestText));
            Assert.All(board.rowRoots, r => Assert.False(r!.activeSelf));
            // Two requests (the top and the player's rows), two faults, two lines; no error, and the menu goes on.
            Assert.Equal(2, log.entries.Count(l => l.message.StartsWith("Boards: GET", StringComparison.Ordinal) && l.level == LogLevel.Warning));
            home.host.RunFor(1f);
            board.Close();
            Assert.False(board.isOpen);
        }
        finally
        {
            BoardClient.pageLimits = saved;
        }
    }

    [Fact]
    public void A_server_that_is_down_leaves_the_menu_working()
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var log = Log.Capture();
        using var home = Home("http://127.0.0.1:" + port);
        var board = Open(home);
        Assert.Equal(BoardView.Unreachable, board.view);
        Assert.True(log.Contains("Boards: GET /v1/boards/gt:0 failed", LogLevel.Warning));
        Assert.Equal(Loc.T("board.no_local_best"), T(board.localBestText));
    }

    [Fact]
    public void Race_keeps_a_good_ghost_for_the_level_and_refuses_a_damaged_one()
    {
        using var server = new BoardServerFixture();
        using var home = Home(server.url);
        var rows = server.Fill("gt:0", "open", 4);
        var run = new GhostRun { finishMilliseconds = 30_500 };
        run.samples.Add(new GhostRun.Sample(0f, Vector3.Zero, Quaternion.Identity));
        run.samples.Add(new GhostRun.Sample(30.5f, new Vector3(0, 0, 300), Quaternion.Identity));
        run.splits.Add((0, 12_000));
        var good = GhostFile.Encode(LevelType.GTStunts, 0, run);
        var damaged = (byte[])good.Clone();
        damaged[30] ^= 0x40;
        server.ghosts[rows[0].runId] = good;
        server.ghosts[rows[1].runId] = damaged;
        // A ghost of another level is not this level's, whatever its checksum says.
        server.ghosts[rows[2].runId] = GhostFile.Encode(LevelType.GTStunts, 5, run);
        var board = Open(home);

        using (var log = Log.Capture())
        {
            board.Race(1);
            Settle(home.host);
            Assert.Equal(Loc.T("board.ghost_refused"), T(board.statusText));
            Assert.True(log.Contains("the ghost its checksum does not match", LogLevel.Warning));
            board.Race(2);
            Settle(home.host);
            Assert.True(log.Contains("the ghost it belongs to another level", LogLevel.Warning));
        }
        Assert.Empty(BoardSession.current.chosen);
        Assert.False(board.driveButton!.gameObject.activeSelf);

        board.Race(0);
        Assert.Equal("...", T(board.raceLabels[0]));
        Settle(home.host);
        Assert.Equal(Loc.T("board.ghost_chosen"), T(board.statusText));
        Assert.Equal(Loc.T("board.racing"), T(board.raceLabels[0]));
        var chosen = Assert.Single(BoardSession.current.chosen);
        Assert.Equal(("Racer 1", "gt:0", 12_000), (chosen.player, chosen.level, chosen.run.SplitAt(0)));
        Assert.True(board.driveButton.gameObject.activeSelf);
        Assert.Contains("GET /v1/runs/" + rows[0].runId + "/ghost", server.requests);

        // DRIVE starts the level the board is of.
        board.Drive();
        Assert.False(board.isOpen);
        Assert.True(home.Find<LevelSelection>().loadingPanel!.activeSelf);
        Assert.Equal(0, Prefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Watch_opens_a_rows_run_as_a_replay_beside_the_players_best_and_refuses_a_damaged_or_foreign_one()
    {
        using var server = new BoardServerFixture();
        using var home = Home(server.url);
        var rows = server.Fill("gt:0", "open", 12);
        var run = Runs.RunFileTests.Minute();
        run.level = "gt:0";
        var good = RunFile.Encode(run);
        var damaged = (byte[])good.Clone();
        damaged[^9] ^= 0x40;
        var other = Runs.RunFileTests.Minute();
        server.runs[rows[0].runId] = good;
        server.runs[rows[1].runId] = damaged;
        server.runs[rows[2].runId] = RunFile.Encode(other);
        Directory.CreateDirectory(Path.GetDirectoryName(RunFile.PathOf(LevelType.GTStunts, 0))!);
        File.WriteAllBytes(RunFile.PathOf(LevelType.GTStunts, 0), good);
        var board = Open(home);

        using (var log = Log.Capture())
        {
            board.Watch(1);
            Settle(home.host);
            Assert.Equal(Loc.T("board.run_refused"), T(board.statusText));
            board.Watch(2);
            Settle(home.host);
            Assert.Equal(Loc.T("board.run_refused"), T(board.statusText));
            Assert.True(log.Contains("the run is of another level", LogLevel.Warning));
        }
        Assert.True(board.isOpen);

        board.Watch(0);
        Assert.Equal(Loc.T("board.run_loading"), T(board.statusText));
        Settle(home.host);
        Assert.False(board.isOpen);
        var request = Assert.IsType<CarStunts.Game.Replay.ReplayRequest>(GameSession.current.replayRequest);
        Assert.Equal("Racer 1", request.main.label);
        // Someone else's run is shown beside the player's own best.
        Assert.Single(request.others);
        Assert.Contains("GET /v1/runs/" + rows[0].runId, server.requests);
    }

    [Fact]
    public void Two_ghosts_at_most_are_chosen_and_a_second_press_takes_one_off()
    {
        var s = new BoardSession();
        GhostRun g() => new();
        s.Toggle(new ChosenGhost("a", "A", "gt:0", 1, g()));
        s.Toggle(new ChosenGhost("b", "B", "gt:0", 1, g()));
        s.Toggle(new ChosenGhost("c", "C", "gt:0", 1, g()));
        Assert.Equal(["b", "c"], s.chosen.Select(c => c.runId));
        Assert.False(s.Toggle(new ChosenGhost("b", "B", "gt:0", 1, g())));
        Assert.Equal(["c"], s.chosen.Select(c => c.runId));
        s.Toggle(new ChosenGhost("d", "D", "gt:4", 1, g()));
        Assert.Equal(["d"], s.chosen.Select(c => c.runId));
    }

    [Fact]
    public void The_keys_reach_the_card_from_the_level_list_move_inside_it_and_Escape_closes_only_it()
    {
        using var server = new BoardServerFixture();
        using var home = Home(server.url);
        // The list opens scrolled to the next level to play, and LEADERBOARD shows that level's board.
        server.Fill("gt:3", "open", 3);
        var host = home.host;
        var levels = home.Find<LevelSelection>();
        host.RunFor(1f);
        home.menu.dailyRewards?.panel?.SetActive(false);
        home.menu.modePanel!.SetActive(false);
        home.menu.mainPanel!.SetActive(false);
        levels.gameObject.SetActive(true);
        host.RunFrames(2);
        void Tap(Key k)
        {
            host.input.Tap(k);
            host.RunFor(0.3f);
        }
        string? Focused() => EventSystem.current.currentSelectedGameObject?.name;
        Tap(Key.Tab);
        for (int i = 0; i < 12 && Focused() != "Leaderboard"; i++) Tap(Key.Tab);
        Assert.Equal("Leaderboard", Focused());
        Tap(Key.Enter);
        Settle(host);
        var board = levels.leaderboard!;
        Assert.True(board.isOpen);
        Assert.Equal(3, board.index);
        Assert.Equal(BoardView.Rows, board.view);
        Tap(Key.DownArrow);
        Assert.Equal("Close", Focused());
        // Up from CLOSE reaches the rows' RACE buttons, and nothing under the card.
        var seen = new HashSet<string?>();
        for (int i = 0; i < 8; i++)
        {
            Tap(Key.UpArrow);
            seen.Add(EventSystem.current.currentSelectedGameObject?.transform.parent?.name);
        }
        Assert.Contains("Row0", seen);
        Assert.DoesNotContain(seen, n => n is "Content" or "LevelSelection");
        Tap(Key.Escape);
        Assert.False(board.isOpen);
        Assert.True(levels.gameObject.activeSelf);
        Assert.Equal("Leaderboard", Focused());
    }
}
