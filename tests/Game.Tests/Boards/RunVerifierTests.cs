/*
 * Puts recorded runs through the verifier that decides whether a submitted time counts.
 * VerifierFixture pays once for the slow parts, driving a level and setting up the verifier, and
 * the tests share both. Each test takes the recording through Edited or Copy, never changing the
 * shared one, and checks the verdict, the ghost or the worker processes. The last test sends the
 * same bytes over HTTP through a BoardNode to see the verdict become a status and a rank.
 */
using System.Diagnostics;
using CarStunts.Backend.Boards;
using CarStunts.Boards;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Boards;

/// <summary>A run of GT 2 recorded by the autopilot, and the game's verifier: two verify-worker processes of the
/// built game beside the tests.</summary>
public sealed class VerifierFixture : IDisposable
{
    /// <summary>
    /// Shared by the whole class, so it must not be changed in place; edit a Copy.
    /// </summary>
    public RecordedRun run { get; }
    internal ProcessRunVerifier verifier { get; }
    public List<string> log { get; } = [];

    public VerifierFixture()
    {
        // The recording is the base of every case, so a drive that does not finish stops the class
        // here with its result as the message.
        var r = LevelVerifier.Play(LevelType.GTStunts, 2, 0, null);
        Assert.True(r.finished, r.ToString());
        run = r.run!;
        // The list is locked for each Add because lines may be reported from more than one thread.
        verifier = new ProcessRunVerifier(2, line => { lock (log) log.Add(line); });
    }

    public void Dispose() => verifier.Dispose();
}

/// <summary>The server's re-drive of submitted runs: a sound run is verified with the time it measured and a
/// ghost made from the re-drive; every kind of edited or foreign run is refused with its reason; a worker that
/// overruns or dies is replaced.</summary>
public sealed class RunVerifierTests(VerifierFixture f) : IClassFixture<VerifierFixture>
{
    /// <summary>
    /// Encoding and decoding gives a run with its own steps and physics, so edits do not reach the
    /// fixture's.
    /// </summary>
    private static RecordedRun Copy(RecordedRun r) => RunFile.Decode(RunFile.Encode(r), out _)!;

    /// <summary>
    /// Edits are made on the decoded run and encoded again, so the refusal comes from what the run
    /// says and not from broken bytes. "damaged" and "not a run" are the exceptions: they return
    /// bytes that were never encoded in that form. An unknown name throws, so a misspelt case
    /// cannot pass as an unedited run.
    /// </summary>
    private byte[] Edited(string edit)
    {
        var run = Copy(f.run);
        switch (edit)
        {
            case "as recorded": break;
            case "throttle flipped":
                // Turns the throttle over for 300 steps, five seconds at 60 steps a second: full
                // becomes none and none becomes full. The values stay in range, so only driving
                // the run again can show the change.
                for (int i = 60; i < 360; i++)
                {
                    var s = run.steps[i];
                    run.steps[i] = s with { throttle = 1f - s.throttle };
                }
                break;
            // Only the count moves and the steps stay as they were, which is refused as a bad file
            // before any question of where the car finished.
            case "finish count changed": run.finishSteps += 1; break;
            case "steps past the finish":
                run.steps.AddRange(Enumerable.Repeat(run.steps[^1], 120));
                // Count and steps are kept in agreement, so the file is well formed and the run is
                // refused for finishing earlier than it claims.
                run.finishSteps = run.steps.Count;
                break;
            case "another car": run.car = 5; break;
            case "no such car": run.car = 99; break;
            case "no such level": run.level = "gt:99"; break;
            case "other physics": run.physics[0] ^= 1; break;
            case "input out of range": run.steps[100] = run.steps[100] with { throttle = 2f }; break;
            case "damaged":
                var bytes = RunFile.Encode(run);
                // Flips all eight bits of one byte after encoding, so nothing in the file is
                // brought into line with the change.
                bytes[40] ^= 0xFF;
                return bytes;
            case "not a run": return "CSRN this is not a run file at all, just some words"u8.ToArray();
            default: throw new ArgumentException(edit);
        }
        return RunFile.Encode(run);
    }

    /// <summary>
    /// A bar separates refusals that are equally right: with other input or another car the
    /// re-drive may finish at a different step or not at all, and the test does not fix which.
    /// </summary>
    [Theory]
    [InlineData("finish count changed", "bad-file")]
    [InlineData("input out of range", "bad-file")]
    [InlineData("damaged", "bad-file")]
    [InlineData("not a run", "bad-file")]
    [InlineData("steps past the finish", "finish-mismatch")]
    [InlineData("throttle flipped", "finish-mismatch|did-not-finish")]
    [InlineData("another car", "finish-mismatch|did-not-finish")]
    [InlineData("no such car", "unknown-car")]
    [InlineData("no such level", "unknown-level")]
    [InlineData("other physics", "other-physics")]
    public async Task An_edited_or_foreign_run_is_refused_with_its_reason(string edit, string refusals)
    {
        var v = await f.verifier.VerifyAsync(Edited(edit), CancellationToken.None);
        Assert.False(v.verified, $"{edit}: verified at step {v.steps}");
        Assert.Contains(v.refusal!, refusals.Split('|'));
        Assert.False(string.IsNullOrWhiteSpace(v.reason));
    }

    [Fact]
    public async Task A_sound_run_is_verified_with_the_measured_finish_and_a_ghost_of_the_redrive()
    {
        var v = await f.verifier.VerifyAsync(Edited("as recorded"), CancellationToken.None);
        Assert.True(v.verified, v.reason);
        Assert.Equal(("gt:2", 0, true, f.run.finishSteps), (v.level, v.car, v.stock, v.steps));
        // The time has to equal the one worked out from the recording at 1/60 s a step.
        Assert.Equal(f.run.finishMilliseconds(1f / 60f), v.timeMs);
        var ghost = GhostFile.Decode(v.ghost, LevelType.GTStunts, 2, out string reason);
        Assert.True(ghost is not null, reason);
        Assert.Equal(v.timeMs, ghost.finishMilliseconds);
        // The ghost keeps one sample for every StepsPerSample steps; the 2 is slack for the ends.
        Assert.True(ghost.samples.Count > f.run.finishSteps / GhostRecorder.StepsPerSample - 2);
        // An upgraded car counts on the open board only.
        var upgraded = Copy(f.run);
        upgraded.upgrades = upgraded.upgrades with { engine = 2 };
        var u = await f.verifier.VerifyAsync(RunFile.Encode(upgraded), CancellationToken.None);
        Assert.False(u.stock);
    }

    [Fact]
    public async Task A_worker_past_its_time_is_killed_by_its_pid_and_a_fresh_one_drives_the_next_run()
    {
        // Has its own verifier with a single worker, so that Assert.Single names the process, and
        // the short timeout and the kills do not touch the shared one.
        using var v = new ProcessRunVerifier(1, _ => { });
        Assert.True((await v.VerifyAsync(Edited("as recorded"), CancellationToken.None)).verified);
        int first = Assert.Single(v.workerIds);
        // One millisecond is too short to drive the level, so the next call must overrun. The
        // timeout is put back before the fresh worker is given a run.
        v.timeout = TimeSpan.FromMilliseconds(1);
        await Assert.ThrowsAsync<RunVerifierException>(() => v.VerifyAsync(Edited("as recorded"), CancellationToken.None));
        Assert.Empty(v.workerIds);
        Assert.True(Exited(first));
        v.timeout = TimeSpan.FromMinutes(2);
        Assert.True((await v.VerifyAsync(Edited("as recorded"), CancellationToken.None)).verified);
        int second = Assert.Single(v.workerIds);
        Assert.NotEqual(first, second);
        // One that dies while idle is replaced before it is given a run.
        using (var p = Process.GetProcessById(second)) { p.Kill(); p.WaitForExit(); }
        // The kill above was waited for, so the worker is certainly dead when this run is handed
        // in.
        Assert.True((await v.VerifyAsync(Edited("as recorded"), CancellationToken.None)).verified);
        Assert.NotEqual(second, Assert.Single(v.workerIds));
    }

    /// <summary>
    /// A finished process either can still be opened and says HasExited, or is unknown to the
    /// system, and then GetProcessById throws ArgumentException. Both count as exited.
    /// </summary>
    private static bool Exited(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    [Fact]
    public async Task Through_the_route_a_sound_run_is_ranked_and_an_edited_one_is_refused_with_its_status()
    {
        // A store in a new folder starts with an empty board, which is why the run below must rank
        // first.
        using var node = new BoardNode(Stores.Sqlite(Path.Combine(Path.GetTempPath(), "carstunts-verify-" + Guid.NewGuid().ToString("N"))), f.verifier);
        var (status, body, _) = await node.Submit(Edited("as recorded"), BoardNode.Token(7), "Mira");
        Assert.True(status == 200, body.ToString());
        Assert.Equal((f.run.finishSteps, 1), (body.GetProperty("steps").GetInt32(), body.GetProperty("rank").GetInt32()));
        var ghost = await node.http.GetByteArrayAsync($"v1/runs/{body.GetProperty("runId").GetString()}/ghost");
        Assert.NotNull(GhostFile.Decode(ghost, LevelType.GTStunts, 2, out _));
        // The refusal code of the verifier comes back as the error field, with status 422.
        var (refused, why, _) = await node.Submit(Edited("steps past the finish"), BoardNode.Token(7), "Mira");
        Assert.Equal((422, "finish-mismatch"), (refused, why.GetProperty("error").GetString()));
    }
}
