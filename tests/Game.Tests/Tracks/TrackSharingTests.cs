/*
 * Tests track sharing with the game's real physics and file formats instead of scripted verdicts.
 * SharedTrackFixture builds a track, has the autopilot drive it, and prepares the files to publish
 * once for the whole class, since those steps are slow. One test then plays two players with
 * separate data folders against a real backend; the other gives altered tracks and runs straight
 * to the verifier. The fixture's objects are shared, so tests edit copies and leave the fixture's
 * own track and runs unchanged.
 */
using CarStunts.Backend.Boards;
using CarStunts.Backend.Tracks;
using CarStunts.Boards;
using CarStunts.Game.Boards;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;
using CarStunts.Game.Tests.Boards;
using CarStunts.Game.Tracks;
using TrackSort = CarStunts.Game.Tracks.TrackSort;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>A small track (start, road, curve, jump, checkpoint, finish) with its author's run driven by the
/// autopilot, made ready to publish, and the game's own verifier: one verify-worker process of the built game.</summary>
public sealed class SharedTrackFixture : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "carstunts-sharing-" + Guid.NewGuid().ToString("N"));
    public TrackDocument draft { get; }
    public TrackDocument published { get; }
    public RecordedRun authorRun { get; }
    public RunReplay.Result localDrive { get; }
    public byte[] trackFile { get; }
    public byte[] runFile { get; }
    public string trackId { get; }
    internal ProcessRunVerifier verifier { get; }
    /// <summary>
    /// Locked on every add, as the verifier may call back from another thread.
    /// </summary>
    public List<string> log { get; } = [];

    /// <summary>
    /// The order matters: the drive gives the run, its re-drive gives the time, and only with that
    /// time can the track be written and its final id known. A failed assertion here fails every
    /// test that uses the fixture.
    /// </summary>
    public SharedTrackFixture()
    {
        draft = new TrackDraft("Little loop", TrackKit.GTStyle, (0, 8, 0)).Start(30).Road(50).Curve(60, 60).Road(40)
            .Jump(10, 12, 40).Road(30).Checkpoint().Road(30).Finish(20).doc;
        var drive = LevelVerifier.PlayTrack(draft, 0, Path.Combine(folder, "author"));
        Assert.True(drive.finished, drive.ToString());
        authorRun = drive.run!;
        // The author's time as a re-drive measures it: what the server will measure too.
        var first = RunReplay.Drive(authorRun, new RunReplay.Options { track = draft });
        Assert.True(first.finished && first.finishSteps == authorRun.finishSteps, first.outcome);
        (trackFile, runFile, trackId) = TrackRuns.ForPublish(draft, authorRun, first.finishMilliseconds);
        // Parsed back from the bytes to be published, so the tests compare against what a
        // downloader would read and not against the draft in memory.
        published = TrackDocument.Parse(trackFile, out _, out _)!;
        // Setting the author time makes a new id and a new clock; the drive is the same step for step.
        localDrive = RunReplay.Drive(RunFile.Decode(runFile, out _)!, new RunReplay.Options { track = published });
        Assert.Equal((first.finishSteps, first.finishMilliseconds, first.trajectoryHash),
            (localDrive.finishSteps, localDrive.finishMilliseconds, localDrive.trajectoryHash));
        verifier = new ProcessRunVerifier(1, line => { lock (log) log.Add(line); });
    }

    /// <summary>
    /// The verifier, with its worker process, ends before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        verifier.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

/// <summary>Publishing a track and racing it from another machine, end to end against the real server and its
/// re-drive, and the worker's refusals of tracks and runs that are not what they say.</summary>
public sealed class TrackSharingTests(SharedTrackFixture f) : IClassFixture<SharedTrackFixture>
{
    /// <summary>
    /// Waits up to two minutes for the network work, then runs two frames before reading the
    /// outcome. A refusal or fault fails the test with its text, so the value can be used without a
    /// null check.
    /// </summary>
    private static T Answer<T>(HeadlessHost host, BoardCall<T> call) where T : class
    {
        Assert.True(Network.WaitForBackgroundWork(TimeSpan.FromSeconds(120)));
        host.RunFrames(2);
        Assert.True(call.outcome == BoardOutcome.Answered, $"{call.outcome}: {call.refusal} {call.fault}");
        return call.value!;
    }

    /// <summary>
    /// Starts the game on one data folder and points it at the test server. The session and the
    /// identity are static, so only one such host should be open at a time; callers dispose the
    /// first before starting the next. SetDisplayName returns null when it accepts the name.
    /// </summary>
    private static HeadlessHost Player(string folder, string server, string name)
    {
        var host = new HeadlessHost(folder);
        GameContent.Register();
        BoardSession.current.commandLineServer = server;
        Assert.Null(PlayerIdentity.SetDisplayName(name));
        return host;
    }

    [Fact]
    public void A_track_published_with_its_authors_run_is_found_downloaded_and_raced_from_another_data_folder_onto_its_board()
    {
        string root = Path.Combine(f.folder, Guid.NewGuid().ToString("N"));
        // The node does not dispose the verifier it is given, so the fixture's worker lives on for
        // the other tests.
        using var node = new TrackNode(SqliteBoardStore.Open(Path.Combine(root, "server", SqliteBoardStore.FileName)), null, f.verifier);
        string author = Path.Combine(root, "author"), other = Path.Combine(root, "other");

        string authorId;
        using (var host = Player(author, node.backend.url, "Mira"))
        {
            var answer = Answer(host, new TrackClient().Publish(f.trackFile, f.runFile));
            // The server drove the run again on the track and measured the author's time itself.
            Assert.Equal(new PublishAnswer(f.trackId, "Little loop", f.localDrive.finishMilliseconds, true), answer);
            authorId = PlayerIdentity.playerId;
        }

        byte[] downloaded;
        using (var host = Player(other, node.backend.url, "Olek"))
        {
            // A different data folder must mean a different player; otherwise the second run would
            // belong to the author.
            Assert.NotEqual(authorId, PlayerIdentity.playerId);
            // The search is in capitals while the track is named "Little loop", so finding it also
            // shows that case is ignored.
            var row = Assert.Single(Answer(host, new TrackClient().Browse(TrackSort.Newest, "LITTLE")).rows);
            Assert.Equal((f.trackId, "Mira", authorId, 1, f.localDrive.finishMilliseconds),
                (row.trackId, row.author, row.authorId, row.players, row.medals.gold));
            downloaded = Answer(host, new TrackClient().Download(f.trackId)).file;
        }
        Assert.Equal(f.trackFile, downloaded);
        var track = TrackDocument.Parse(downloaded, out _, out _)!;

        // The second player races it (another car), and the run goes on the track's board, verified.
        var drive = LevelVerifier.PlayTrack(track, 3, other);
        Assert.True(drive.finished, drive.ToString());
        // Ties the drive to the published track's id, without which the server could not tell
        // which track to drive it on.
        var run = TrackRuns.OnTrack(drive.run!, f.trackId);
        var local = RunReplay.Drive(run, new RunReplay.Options { track = track });
        // Checks on this side that the run repeats exactly before it is sent, so a mismatch in the
        // server's answer below points to the server's drive.
        Assert.True(local.finished && local.finishSteps == run.finishSteps, local.outcome);
        using (var host = Player(other, node.backend.url, "Olek"))
        {
            var ranked = Answer(host, BoardClient.Submit(RunFile.Encode(run), f.trackId, PlayerIdentity.token, "Olek"));
            Assert.Equal((f.trackId, local.finishSteps, local.finishMilliseconds), (ranked.level, ranked.steps, ranked.timeMs));
            var board = Answer(host, BoardClient.Board(f.trackId, Game.Boards.BoardClass.Open));
            Assert.Equal(2, board.total);
            // Both lists are sorted by name, because which of the two cars is faster is not fixed
            // by the test.
            Assert.Equal(new[] { "Mira", "Olek" }.Order(), board.rows.Select(r => r.player).Order());
            Assert.Contains(board.rows, r => r.player == "Olek" && r.timeMs == local.finishMilliseconds && r.car == 3);
            Assert.Equal(2, Assert.Single(Answer(host, new TrackClient().Browse(TrackSort.Played, "")).rows).players);
        }
    }

    /// <summary>
    /// Works on a clone, so the published track shared by the class stays as it is. The changed
    /// bytes have another hash, and the run still belongs to the old one; the tests expect the
    /// track's own refusal all the same, so the track must be judged before the run.
    /// </summary>
    private byte[] OtherTrack(string edit)
    {
        var doc = f.published.Clone();
        switch (edit)
        {
            // The finish was the last piece laid, so dropping the last piece leaves a track
            // without one.
            case "no finish": doc.pieces.RemoveAt(doc.pieces.Count - 1); break;
            case "checkpoints too far":
                // Three roads of length 200 go in right after the start piece, which puts 600 more
                // between the start and the first checkpoint.
                doc.pieces.Insert(1, TrackPiece.Of(TrackKit.Road, ("length", 200f)));
                doc.pieces.Insert(1, TrackPiece.Of(TrackKit.Road, ("length", 200f)));
                doc.pieces.Insert(1, TrackPiece.Of(TrackKit.Road, ("length", 200f)));
                break;
        }
        return doc.Write();
    }

    [Theory]
    [InlineData("unknown piece", TrackRefusal.BadTrack, "teleporter")]
    [InlineData("not a track", TrackRefusal.BadTrack, "")]
    [InlineData("no finish", TrackRefusal.NotPlayable, "finish")]
    [InlineData("checkpoints too far", TrackRefusal.NotPlayable, "piece")]
    [InlineData("run of a built-in level", RunRefusal.UnknownLevel, "")]
    [InlineData("run of another track", RunRefusal.UnknownLevel, "")]
    [InlineData("run edited", "did-not-finish|finish-mismatch", "")]
    [InlineData("as published", null, "")]
    public async Task The_worker_reads_the_track_as_the_game_does_and_drives_only_a_run_of_that_track(string edit, string? code, string said)
    {
        byte[] track = f.trackFile, run = f.runFile;
        switch (edit)
        {
            case "unknown piece":
                // Only the kind of the piece changes and the JSON stays well formed, so the
                // refusal has to come from not knowing the piece.
                track = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(f.trackFile).Replace("\"curve\"", "\"teleporter\"", StringComparison.Ordinal));
                break;
            // The format and version are right but everything else is missing, which the game's
            // parser must refuse as well.
            case "not a track": track = "{\"format\":\"carstunts-track\",\"version\":1}"u8.ToArray(); break;
            case "no finish" or "checkpoints too far": track = OtherTrack(edit); break;
            case "run of a built-in level": run = RunFile.Encode(f.authorRun); break;
            // The draft and the published track differ in their author time, so their ids differ,
            // though the pieces are the same.
            case "run of another track": run = RunFile.Encode(TrackRuns.OnTrack(f.authorRun, f.draft.Id())); break;
            case "run edited":
                var edited = RunFile.Decode(f.runFile, out _)!;
                // Brakes with no throttle from step 60 up to step 399, or to the end of a shorter
                // run. The finish the run claims stays as it was, so the re-drive either never
                // finishes or finishes at another step, and the test accepts both codes.
                for (int i = 60; i < 400 && i < edited.steps.Count; i++) edited.steps[i] = edited.steps[i] with { throttle = 0f, brake = 1f };
                run = RunFile.Encode(edited);
                break;
        }
        var v = await f.verifier.VerifyOnTrackAsync(track, run, CancellationToken.None);
        // A refusal of the track takes precedence, and the run's verdict counts only when the
        // track has passed; the reason is taken from the same side.
        string? got = v.trackRefusal ?? v.run.refusal;
        string reason = v.trackRefusal is not null ? v.trackReason : v.run.reason;
        if (code is null)
        {
            Assert.True(got is null, reason);
            // The bytes the verifier hands back as canonical must still hash to the id, since
            // those are what a publish would keep.
            Assert.Equal(f.trackId, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(v.canonical)));
            Assert.Equal((f.localDrive.finishSteps, f.localDrive.finishMilliseconds, f.trackId), (v.run.steps, v.run.timeMs, v.run.level));
            Assert.Equal((f.published.authorTime, TrackSharing.MedalsOf(f.published.authorTime)), (v.authorTimeMs, new TrackMedals(v.gold, v.silver, v.bronze)));
            return;
        }
        // The code is a pattern that must match as a whole, so "a|b" allows either. A run wrongly
        // accepted appears as "(verified)" in the failure message.
        Assert.Matches($"^({code})$", got ?? "(verified)");
        Assert.Contains(said, reason, StringComparison.OrdinalIgnoreCase);
    }
}
