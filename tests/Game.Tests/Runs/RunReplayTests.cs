/*
 * Checks that driving a recorded run again gives the same finish step and the same trajectory
 * hash, bit for bit. RecordedRunsFixture plays GT 2 twice up front and leaves runs and ghosts in a
 * temporary folder, and most tests replay those recordings under other frame lengths, time scales
 * or processor features. Other tests record their own runs, with special keys pressed or over the
 * whole level catalogue. The replay-check tests start the game as a separate process and read its
 * exit code and output.
 */
using System.Diagnostics;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Runs;

/// <summary>GT 2 driven once by the autopilot and once by a keyboard driver, each attempt recorded as a run.</summary>
public sealed class RecordedRunsFixture : IDisposable
{
    /// <summary>
    /// A fresh name for each fixture, so test runs going on at once do not share files. The tests
    /// find their files under folder, then the driver's name, then "runs" or "ghosts".
    /// </summary>
    public string folder { get; } = Path.Combine(Path.GetTempPath(), "carstunts-runs-" + Guid.NewGuid().ToString("N"));
    public LevelVerifier.Result autopilot { get; }
    public LevelVerifier.Result keyboard { get; }

    public RecordedRunsFixture()
    {
        autopilot = LevelVerifier.Play(LevelType.GTStunts, 2, 0, Path.Combine(folder, "autopilot"));
        // The same level as above, but with a keyboard seed, which gives the replays a second,
        // differently driven recording.
        keyboard = LevelVerifier.Play(LevelType.GTStunts, 2, 0, Path.Combine(folder, "keyboard"), keyboardSeed: 4);
    }

    /// <summary>
    /// Any name but "keyboard" gets the autopilot's result, so a new driver needs a branch here as
    /// well as its InlineData.
    /// </summary>
    public LevelVerifier.Result Of(string driver) => driver == "keyboard" ? keyboard : autopilot;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check first.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

/// <summary>
/// xUnit builds the fixture once and hands it to all tests of the class, so the two attempts are
/// played a single time. The recordings are shared, and a test that wants to edit one must work on
/// a copy.
/// </summary>
public class RunReplayTests(RecordedRunsFixture runs) : IClassFixture<RecordedRunsFixture>
{
    [Theory]
    [InlineData("autopilot")]
    [InlineData("keyboard")]
    public void A_finished_attempt_keeps_its_run_as_the_levels_best_next_to_the_ghost(string driver)
    {
        var r = runs.Of(driver);
        // Checked first, with the result's own text as the message, because an unfinished attempt
        // makes the assertions below meaningless.
        Assert.True(r.finished, r.ToString());
        var run = Assert.IsType<RecordedRun>(r.run);
        Assert.Equal("gt:2", run.level);
        // The recording ends on the step that crosses the finish, so the count of steps and the
        // finish step agree.
        Assert.Equal(run.steps.Count, run.finishSteps);
        // Ties the run to the physics it was driven with, as the same build computes it now.
        Assert.Equal(PhysicsFingerprint.Current(), run.physics);
        string dir = Path.Combine(runs.folder, driver);
        Assert.True(File.Exists(Path.Combine(dir, "ghosts", "ghost-gt-2.bin")));
        var stored = RunFile.Read(Path.Combine(dir, "runs", "run-gt-2.bin"), out string reason, out _);
        Assert.True(stored is not null, reason);
        // The file on disk must hold the same run as the one returned in memory.
        Assert.Equal(run, stored);
        // About 23 s of driving: a minute stays well under 50 KB.
        Assert.True(RunFile.Encode(run).Length < 12_000, $"{RunFile.Encode(run).Length} bytes");
    }

    /// <summary>
    /// Physics runs 60 steps a second, so these rows change how steps fall into frames. At 1/30 s a
    /// frame holds two steps; at 1/144 s a step comes about every 2.4 frames; at 1/60 s with time
    /// scale 0.35, about every 2.9. None of that may change the result.
    /// </summary>
    public static TheoryData<string, float, float, bool> Conditions => new()
    {
        { "autopilot", 1f / 60f, 1f, false },
        { "autopilot", 1f / 30f, 1f, false },
        { "autopilot", 1f / 144f, 1f, false },
        { "autopilot", 1f / 60f, 0.35f, false },
        { "autopilot", 1f / 60f, 1f, true },
        { "keyboard", 1f / 60f, 1f, false },
        { "keyboard", 1f / 30f, 1f, false },
        { "keyboard", 1f / 144f, 1f, false },
        { "keyboard", 1f / 144f, 0.35f, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_run_driven_again_finishes_on_its_step_through_the_same_poses(string driver, float frame, float timeScale, bool ghost)
    {
        var recorded = runs.Of(driver);
        var run = recorded.run!;
        var options = new RunReplay.Options
        {
            frameSeconds = frame,
            timeScale = timeScale,
            ghost = ghost ? RecordedGhost(driver) : null,
        };
        var r = RunReplay.Drive(run, options);
        Assert.True(r.matches, $"{r} (recorded step {run.finishSteps})");
        Assert.Equal(run.finishSteps, r.finishSteps);
        // The finish step alone could agree by luck after a small drift; the hash covers the poses
        // along the way.
        Assert.Equal(recorded.trajectoryHash, r.trajectoryHash);
    }

    /// <summary>The ghost the recorded attempt left: it races the re-driven car through the very same poses.</summary>
    private GhostRun RecordedGhost(string driver)
    {
        var bytes = File.ReadAllBytes(Path.Combine(runs.folder, driver, "ghosts", "ghost-gt-2.bin"));
        // Throwing keeps an unreadable ghost from passing as null, which the options take as "no
        // ghost", so the ghost rows would test nothing.
        return GhostFile.Decode(bytes, LevelType.GTStunts, 2, out string reason) ?? throw new InvalidDataException(reason);
    }

    [Theory]
    [InlineData("nitro")]
    [InlineData("handbrake")]
    [InlineData("reset")]
    public void A_run_with_nitro_the_handbrake_or_a_reset_drives_again_through_the_same_poses(string what)
    {
        RecordedRun run;
        // Run and hash are declared outside the block because they have to outlive the host, which
        // is disposed before the replays begin.
        ulong hash;
        using (var host = new HeadlessHost())
        {
            GameContent.Register();
            // Autopilot, mode and level are set before Boot, since the gameplay scene starts from
            // them.
            GameSession.current.autopilot = true;
            Prefs.SetInt(PrefKeys.Mode, 1);
            Prefs.SetInt(PrefKeys.CurrentLevel, 1);
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            var pilot = Object.FindObjectOfType<LevelAutopilot>()!;
            // The pilot drives by pressing keys on the host's own input, so the keys this test
            // holds down mix with its driving as they would for one player.
            pilot.keys = host.input;
            pilot.keyboardSeed = 2;
            var trace = gm.vehicleObj!.AddComponent<TrajectoryHash>();
            // Counts only while the recorder runs, so the hash spans the recorded steps and can be
            // compared with that of a replay.
            trace.counting = () => gm.recorder is { running: true };
            Assert.True(host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f));
            // A person on the keys: nitro on the first straight, a dab of handbrake, then the reset key.
            host.RunFor(2f);
            if (what == "nitro") host.input.Hold(Key.LeftShift);
            host.RunFor(1.5f);
            // Released in all three cases, whether or not the key was held; the timing up to the
            // reset therefore stays the same. Nitro lasts 1.5 s, the handbrake 0.3 s, and the
            // reset comes 7.8 s after the panel shows.
            host.input.Release(Key.LeftShift);
            if (what == "handbrake") host.input.Hold(Key.Space);
            host.RunFor(0.3f);
            host.input.Release(Key.Space);
            host.RunFor(4f);
            if (what == "reset") host.input.Tap(Key.R);
            Assert.True(host.RunUntil(() => gm.gameState is GameState.Complete or GameState.Failed, 60f));
            // The wait above also ends on a failed level, which would leave no finish to compare.
            Assert.Equal(GameState.Complete, gm.gameState);
            run = gm.lastRun!;
            hash = trace.value;
        }
        // Proves that the key press reached the recording. Without it, a run lacking the special
        // input would still replay correctly and the test would say nothing.
        Assert.Contains(run.steps, s => what switch { "nitro" => s.nitro, "handbrake" => s.handbrake, _ => s.reset });
        foreach (float frame in new[] { 1f / 30f, 1f / 144f })
        {
            // Going through Encode and Decode shows that the file form keeps all the replay needs,
            // not just the object in memory.
            var r = RunReplay.Drive(RunFile.Decode(RunFile.Encode(run), out _)!, new RunReplay.Options { frameSeconds = frame });
            Assert.True(r.matches, $"{r} (recorded step {run.finishSteps})");
            Assert.Equal(hash, r.trajectoryHash);
        }
    }

    [Fact]
    public void Every_level_driven_by_the_autopilot_is_driven_again_to_the_same_step()
    {
        foreach (var level in LevelCatalog.table.All)
        {
            var recorded = LevelVerifier.Play(level.kind, level.index, 0, null);
            Assert.True(recorded.finished, recorded.ToString());
            // The 144 Hz frame is used because its boundaries do not line up with the 60 Hz steps.
            var r = RunReplay.Drive(recorded.run!, new RunReplay.Options { frameSeconds = 1f / 144f });
            Assert.True(r.matches, $"{recorded.id}: {r} (recorded step {recorded.run!.finishSteps})");
            Assert.Equal(recorded.trajectoryHash, r.trajectoryHash);
        }
    }

    [Theory]
    [InlineData("autopilot")]
    [InlineData("keyboard")]
    public void Replay_check_gives_one_answer_with_the_vector_instructions_switched_off(string driver)
    {
        string file = Path.Combine(runs.folder, driver, "runs", "run-gt-2.bin");
        var plain = Check(file, null);
        Assert.Equal(0, plain.code);
        Assert.Contains("match", plain.output);
        // The .NET runtime reads these settings when it starts, so each needs a new process and
        // cannot be switched inside the test's own.
        foreach (var env in new[] { "DOTNET_EnableHWIntrinsic", "DOTNET_EnableAVX2" })
        {
            var off = Check(file, env);
            Assert.Equal(0, off.code);
            // The finish step and the trajectory hash, bit for bit.
            Assert.Equal(plain.output, off.output);
        }
        // Ties the other process to the recording made in this one: the hash is printed as 16 hex
        // digits.
        Assert.Contains($"trajectory {runs.Of(driver).trajectoryHash:x16}", plain.output);
    }

    [Fact]
    public void Replay_check_says_mismatch_for_edited_inputs_and_refuses_a_bad_file()
    {
        // Encoding and decoding makes a separate copy. Editing the fixture's own run would spoil
        // it for the other tests.
        var run = RunFile.Decode(RunFile.Encode(runs.autopilot.run!), out _)!;
        // The first two seconds without throttle: the car cannot finish on the recorded step.
        for (int i = 0; i < 120; i++) run.steps[i] = run.steps[i] with { throttle = 0f };
        string edited = Path.Combine(runs.folder, "edited.bin");
        File.WriteAllBytes(edited, RunFile.Encode(run));
        var r = Check(edited, null);
        // The exit code tells the outcomes apart: 0 for a match, 1 for a mismatch, 2 for a file
        // that cannot be used.
        Assert.Equal(1, r.code);
        Assert.Contains("mismatch", r.output);

        string bad = Path.Combine(runs.folder, "bad.bin");
        File.WriteAllBytes(bad, "CSRN not really"u8.ToArray());
        var b = Check(bad, null);
        Assert.Equal(2, b.code);
        // The refusal goes to the error stream, while the match or mismatch verdict goes to
        // standard output.
        Assert.Contains("not a usable run file", b.errors);
    }

    private static (int code, string output, string errors) Check(string file, string? switchedOff)
    {
        var r = GameProcess.Run(["replay-check", file], setup: psi =>
        {
            // Set for the child process alone; with null the child runs with its usual
            // environment.
            if (switchedOff is not null) psi.Environment[switchedOff] = "0";
        });
        return (r.code, r.stdout, r.stderr);
    }
}
