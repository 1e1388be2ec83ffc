/*
 * Covers two ways a board meets an attempt: other players' ghosts raced in the scene, and a finish
 * offered to the server. The ghost tests put chosen runs into the session before the scene is
 * built, then read the ghosts, name tags and gaps from the game manager. The submission tests run
 * a component on a headless host against a fake server. There the order is Begin, settle, Offer,
 * settle: the first pair fetches the player's board time, which the offer is compared with, and
 * the second lets the answer arrive.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Boards;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;
using CarStunts.Game.Tests.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Boards;

/// <summary>Chosen ghosts in an attempt, and a finish sent to the board in the background with the verdict shown.</summary>
public class BoardRaceAndSubmitTests
{
    /// <summary>
    /// A ghost that covers 500 units along Z in its finish time, so a shorter time means a faster
    /// ghost: 20,000 ms averages 25 units a second and 25,000 ms averages 20. Its one split belongs
    /// to checkpoint 0.
    /// </summary>
    private static GhostRun Straight(int finishMs, int split)
    {
        var run = new GhostRun { finishMilliseconds = finishMs };
        run.samples.Add(new GhostRun.Sample(0f, new Vector3(0, 1, 0), Quaternion.Identity));
        run.samples.Add(new GhostRun.Sample(finishMs / 1000f, new Vector3(0, 1, 500), Quaternion.Identity));
        run.splits.Add((0, split));
        return run;
    }

    [Fact]
    public void The_players_own_board_run_raced_from_the_board_takes_the_local_bests_place_instead_of_a_second_ghost_over_it()
    {
        // The callback fills the local best and the session before the scene exists, because the
        // ghosts to draw are settled by the time the fixture returns.
        using var f = new GameplayFixture(level: 0, beforeScene: () =>
        {
            GhostFile.Save(LevelType.GTStunts, 0, Straight(20_000, 8_000));
            BoardSession.current.Toggle(new ChosenGhost("a".PadLeft(32, '0'), "Me", "gt:0", 20_000, Straight(20_000, 8_000)));
            BoardSession.current.Toggle(new ChosenGhost("b".PadLeft(32, '0'), "Olek", "gt:0", 25_000, Straight(25_000, 11_000)));
        });
        // The downloaded copy of the player's own best takes its place, named; the local one is not drawn as well.
        Assert.Equal(["Ghost Me", "Ghost Olek"], f.gm.boardRace!.ghosts.Select(g => g.gameObject.name));
        // The local best and the run named "Me" have the same level, time and path, so drawing
        // both would put two cars in one place.
        Assert.Null(f.gm.ghost);
    }

    [Fact]
    public void Chosen_ghosts_race_the_attempt_with_their_names_and_a_gap_at_each_checkpoint_and_no_physics()
    {
        using var f = new GameplayFixture(level: 0, beforeScene: () =>
        {
            BoardSession.current.Toggle(new ChosenGhost("a".PadLeft(32, '0'), "Mira", "gt:0", 20_000, Straight(20_000, 8_000)));
            BoardSession.current.Toggle(new ChosenGhost("b".PadLeft(32, '0'), "Olek", "gt:0", 25_000, Straight(25_000, 11_000)));
        });
        var race = f.gm.boardRace!;
        // The ghosts keep the order in which they were chosen, and the index checks below rely on
        // it: 0 is Mira and 1 is Olek.
        Assert.Equal(["Ghost Mira", "Ghost Olek"], race.ghosts.Select(g => g.gameObject.name));
        Assert.All(race.ghosts, g =>
        {
            Assert.Empty(g.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Null(g.GetComponentInChildren<Rigidbody>(includeInactive: true));
        });
        f.SkipIntro();
        f.host.RunFor(1f);
        // The ghosts move on the attempt's clock.
        Assert.True(race.ghosts[0].transform.position.Z > race.ghosts[1].transform.position.Z);

        // The gap is the player's time minus the ghost's split. Against Mira 9,250 - 8,000 gives
        // +1.25 and counts as behind; against Olek 9,250 - 11,000 gives -1.75 and counts as ahead.
        race.OnCheckpoint(0, 9_250);
        Assert.Equal("Mira  +1.25", race.tags[0].label!.text);
        Assert.Equal(RecordsDisplay.Behind, race.tags[0].label!.color);
        Assert.Equal("Olek  -1.75", race.tags[1].label!.text);
        Assert.Equal(RecordsDisplay.Ahead, race.tags[1].label!.color);

        // The pause panel's ghost switch takes them off with the player's own.
        f.gm.ToggleGhost();
        Assert.All(race.ghosts, g => Assert.False(g.gameObject.activeSelf));
        f.gm.ToggleGhost();
    }

    /// <summary>
    /// The steps depend only on the argument, with the third value changing sign every 30 steps.
    /// Two calls with the same count therefore encode to the same bytes, which lets a test compare
    /// an upload with a freshly built run.
    /// </summary>
    private static RecordedRun Run(int finishSteps) => new()
    {
        // The fake server does not check the build; the real one re-drives the run.
        physics = new byte[PhysicsFingerprint.Length],
        level = "gt:0",
        car = 0,
        stepsBeforeGo = 10,
        finishSteps = finishSteps,
        steps = Enumerable.Range(0, finishSteps).Select(i => new DriveStep(1f, 0f, i % 60 < 30 ? 0.3f : -0.3f, false, false, false)).ToList(),
    };

    /// <summary>
    /// Returns a component that has finished its Begin, so a test can call Offer at once. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (BoardSubmission s, HeadlessHost host) Submitter(BoardServerFixture server, bool offline = false)
    {
        var host = new HeadlessHost();
        Network.offline = offline;
        BoardSession.current.commandLineServer = server.url;
        var s = new GameObject("Submit").AddComponent<BoardSubmission>();
        s.resultText = new GameObject("Line").AddComponent<Text>();
        host.Step();
        // Begin and the settling after it let the board's answer come in before any finish is
        // offered. When offline is set, nothing is requested.
        s.Begin("gt:0", UpgradeLevels.Stock);
        LeaderboardTests.Settle(host);
        return (s, host);
    }

    [Fact]
    public void A_finish_that_beats_the_board_time_is_sent_in_the_background_and_the_verified_rank_shown()
    {
        using var server = new BoardServerFixture();
        server.Fill("gt:0", "stock", 11);
        var (s, host) = Submitter(server);
        // Disposal runs in reverse order of declaration, so the host ends before the server it
        // talks to.
        using var _ = host;
        Prefs.SetString("playerName", "Mira");
        // 1,995 steps at 60 a second are 33,250 ms, so steps and time agree. It is sent although
        // it is no new local best, because the board holds no time for this player.
        s.Offer(Run(1_995), 33_250, newLocalBest: false);
        // Checked before the host settles: the waiting line has to appear at once, not with the
        // answer.
        Assert.Equal(Loc.T("board.submitting"), s.resultText!.text);
        LeaderboardTests.Settle(host);
        // Ranked on the time the server measured: 33.25 s sits between 33.0 and 33.5.
        Assert.Equal("#7 of 12", s.resultText.text);
        // Exactly one upload is expected, carrying the player's token, the name from the
        // preferences and the encoded run unchanged.
        var (token, name, body) = Assert.Single(server.submissions);
        Assert.Equal((PlayerIdentity.token, "Mira"), (token, name));
        Assert.Equal(RunFile.Encode(Run(1_995)), body);
    }

    [Fact]
    public void A_slower_finish_is_not_sent_a_refusal_says_why_and_offline_nothing_leaves_the_machine()
    {
        using var server = new BoardServerFixture();
        var (s, host) = Submitter(server);
        using (host)
        {
            // The player's kept time on this board is 30.5 s.
            server.boards[("gt:0", "stock")] = [BoardServerFixture.Row(1, "Mira", 30_500, PlayerIdentity.playerId)];
            // Begin is called again because the row was added after the first one had settled, and
            // the board time is read there.
            s.Begin("gt:0", UpgradeLevels.Stock);
            LeaderboardTests.Settle(host);
            Assert.Equal(30_500, s.boardTime);
            // 33,250 ms is slower than the 30,500 ms on the board, so nothing is sent even though
            // it is a new local best.
            s.Offer(Run(1_995), 33_250, newLocalBest: true);
            Assert.False(s.submitted);

            server.refuseRuns = (422, "finish-mismatch", "The run finishes on another step than its file says.");
            // 25,000 ms beats 30,500 ms, so this one does go out, and the server's own message is
            // shown after the refusal label.
            s.Offer(Run(1_500), 25_000, newLocalBest: true);
            LeaderboardTests.Settle(host);
            Assert.Equal("NOT RANKED: The run finishes on another step than its file says.", s.resultText!.text);
        }

        var (off, offHost) = Submitter(server, offline: true);
        using (offHost)
        {
            // Counted after the offline submitter is set up, so an unchanged number shows that the
            // offer itself sent nothing. The client's counter below covers its set-up too.
            int before = server.requests.Count;
            off.Offer(Run(1_500), 25_000, newLocalBest: true);
            Assert.Equal(Loc.T("board.submit_offline"), off.resultText!.text);
            Assert.Equal(before, server.requests.Count);
            Assert.Equal(0, Network.requestsStarted);
        }
    }

    [Fact]
    public void A_server_that_is_gone_by_the_finish_leaves_a_plain_line_and_never_logs_the_token()
    {
        using var log = Log.Capture();
        var server = new BoardServerFixture();
        var (s, host) = Submitter(server);
        using var _ = host;
        // Begins after the set-up has settled, so its entries come from the shutdown and the
        // failed upload only.
        using var capture = Log.Capture();
        // The server goes after Begin has succeeded but before the offer, so the upload is the
        // request that fails. This is why it is disposed by hand and not with a using.
        server.Dispose();
        s.Offer(Run(1_500), 25_000, newLocalBest: true);
        LeaderboardTests.Settle(host);
        Assert.Equal(Loc.T("board.submit_unreachable"), s.resultText!.text);
        Assert.True(capture.Contains("Boards: POST /v1/runs failed", LogLevel.Warning));
        Assert.DoesNotContain(capture.entries, e => e.message.Contains(PlayerIdentity.token, StringComparison.Ordinal));
    }
}
