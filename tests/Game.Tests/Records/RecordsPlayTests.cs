/*
 * Plays levels on a headless host through GameplayFixture to check records, ghosts, instant
 * restart, focus loss and the camera view. The usual path is to skip the intro, run the game for
 * some seconds, end or restart the level, and then read the game manager, Prefs and the files on
 * disk. WeavingDriver moves the car with a force that follows the race clock, which lets a second
 * attempt repeat the first. A restart builds the level anew, so f.gm has to be read again after it
 * and the driver added again.
 */
using CarStunts.Game.Gameplay;
using CarStunts.Game.Tests.Gameplay;

namespace CarStunts.Game.Tests.Records;

/// <summary>Pushes the fixture's box car along a weaving line on the race clock: the same inputs every
/// attempt, as a player repeating a run would give.</summary>
internal sealed class WeavingDriver : Behaviour
{
    protected override void FixedUpdate()
    {
        var gm = GameManager.instance;
        // No push is given until the race clock runs, so the countdown's length has no effect on
        // the driven line.
        if (gm?.recorder is not { running: true } clock) return;
        float t = clock.elapsed;
        var rb = GetComponent<Rigidbody>()!;
        // A car's worth of acceleration: hard weaving at 6 m/s² across, 9 m/s² ahead.
        rb.AddForce(rb.mass * new Vector3(MathF.Sin(t * 2.1f) * 6f, MathF.Cos(t * 1.3f) * 0.8f, 9f), ForceMode.Force);
    }
}

public class RecordsPlayTests
{
    private static void Drive(GameplayFixture f) => f.gm.vehicleObj!.AddComponent<WeavingDriver>();

    private static Vector3 CarPosition(GameplayFixture f) => f.gm.vehicleObj!.GetComponent<Rigidbody>()!.position;

    [Fact]
    public void A_finished_level_leaves_its_best_time_and_ghost_and_the_ghost_replays_the_run_to_within_centimetres()
    {
        using var f = new GameplayFixture(level: 2);
        Drive(f);
        f.SkipIntro();
        f.host.RunFor(4f);
        var finishAt = CarPosition(f);
        f.gm.LevelComplete();
        int first = f.gm.finishMilliseconds;
        // Four seconds were run after the intro, so the finish must stand near 4000 ms; 100 ms
        // either way is allowed for the start.
        Assert.InRange(first, 3_900, 4_100);
        Assert.True(f.gm.isNewBest);
        Assert.Equal(first, Prefs.GetInt("bestTime.gt:2"));
        Assert.True(File.Exists(Path.Combine(f.host.dataDirectory, "ghosts", "ghost-gt-2.bin")));
        // A car that stood still would let the ghost comparison below pass without proving
        // anything.
        Assert.True(finishAt.Length() > 5f, "the driver should have moved the car");

        f.gm.Restart();
        f.host.RunFrames(2);
        Assert.NotNull(f.gm.ghost);
        // The driver went with the old car, so the new one needs its own before the clock starts.
        Drive(f);
        f.SkipIntro();
        float worst = 0f;
        // Runs the second attempt up to the first one's finish time and keeps the largest distance
        // seen between ghost and car after any step.
        while (f.gm.recorder!.elapsedMilliseconds < first)
        {
            f.host.Step();
            worst = MathF.Max(worst, Vector3.Distance(f.gm.ghost!.transform.position, CarPosition(f)));
        }
        // The loop could stop past the mark; equality shows that the clock landed on the same
        // millisecond, so the ghost is compared with finishAt at the same moment.
        Assert.Equal(first, f.gm.recorder.elapsedMilliseconds);
        Assert.True(Vector3.Distance(f.gm.ghost!.transform.position, finishAt) < 0.03f);
        Assert.True(worst < 0.03f, $"the ghost strayed {worst} m from the repeated run");

        // The same time again is no new best, and leaves the record and its ghost alone.
        var ghostBytes = File.ReadAllBytes(GhostFile.PathOf(LevelType.GTStunts, 2));
        f.gm.LevelComplete();
        Assert.False(f.gm.isNewBest);
        Assert.Equal(first, Prefs.GetInt("bestTime.gt:2"));
        Assert.Equal(ghostBytes, File.ReadAllBytes(GhostFile.PathOf(LevelType.GTStunts, 2)));
    }

    [Fact]
    public void A_damaged_ghost_file_does_not_stop_the_level()
    {
        string? dir = null;
        using var log = Log.Capture();
        // The bad file has to be in place before the scene loads, since the ghost is read during
        // loading: the error is expected in the log as soon as the fixture is built.
        using var f = new GameplayFixture(level: 1, beforeScene: () =>
        {
            dir = GhostFile.FolderPath;
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(GhostFile.PathOf(LevelType.GTStunts, 1), [0x43, 0x53, 0x47, 0x48, 1, 0, 0, 7]);
        });
        Assert.True(log.Contains("ghost-gt-1.bin is damaged", LogLevel.Error));
        Assert.Null(f.gm.ghost);
        Drive(f);
        f.SkipIntro();
        f.host.RunFor(2f);
        f.gm.LevelComplete();
        Assert.Equal(GameState.Complete, f.gm.gameState);
        Assert.NotNull(GhostFile.Load(LevelType.GTStunts, 1));
        // The damaged file is set aside under a .corrupt- name, and the finish writes a readable
        // ghost in its place.
        Assert.Single(Directory.GetFiles(dir!, "*.corrupt-*"));
    }

    [Fact]
    public void The_ghost_can_be_switched_off_and_stays_off()
    {
        using var f = new GameplayFixture(level: 0);
        f.SkipIntro();
        f.host.RunFor(1f);
        f.gm.LevelComplete();
        f.gm.Restart();
        f.host.RunFrames(2);
        Assert.True(f.gm.ghost!.gameObject.activeSelf);
        f.gm.ToggleGhost();
        Assert.False(f.gm.ghost.gameObject.activeSelf);
        f.gm.Restart();
        f.host.RunFrames(2);
        // With the ghost off, a restart creates none at all, where the toggle itself only hid the
        // one already there.
        Assert.Null(f.gm.ghost);
        // The default of 1 would come back if the toggle had stored nothing, so 0 proves the
        // write.
        Assert.Equal(0, Prefs.GetInt("ghostOn", 1));
    }

    [Theory]
    [InlineData("F5")]
    [InlineData("Backspace")]
    [InlineData("pad")]
    [InlineData("pause panel")]
    public void Instant_restart_resets_lives_clock_coins_and_car_and_charges_nothing(string how)
    {
        using var f = new GameplayFixture(levelTime: 60, beforeScene: () => Prefs.SetInt("Coins", 1_000));
        Drive(f);
        f.SkipIntro();
        f.host.RunFor(3f);
        f.gm.CoinPicked();
        f.gm.CoinPicked();
        f.gm.lives = 0;
        // Two coins at 100 each on top of the stored 1,000.
        Assert.Equal(1_200, f.db.coins);
        var old = f.gm;
        switch (how)
        {
            case "F5": f.host.input.Tap(Key.F5); break;
            case "Backspace": f.host.input.Tap(Key.Backspace); break;
            case "pad": f.host.input.HoldButton(GamepadButton.Select); break;
            // The pause panel case pauses first, so its restart must also bring the time scale
            // back from 0 to 1.
            default: f.gm.Pause(); f.gm.InstantRestart(); break;
        }
        f.host.RunFrames(2);
        f.host.input.ReleaseAll();

        Assert.NotSame(old, f.gm);
        // The 200 picked up in the abandoned attempt are dropped, and the stored 1,000 is neither
        // raised nor charged.
        Assert.Equal(1_000, f.db.coins);
        Assert.Equal(1_000, Prefs.GetInt("Coins"));
        Assert.Equal(2, f.gm.lives);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameState.Start, f.gm.gameState);
        Assert.Equal(new Vector3(0, 1, 0), CarPosition(f));
        Assert.False(f.gm.recorder!.running);
        f.SkipIntro();
        Assert.Equal(60, f.gm.timeLeft);
        Assert.InRange(f.gm.recorder.elapsedMilliseconds, 0, 100);
    }

    [Fact]
    public void Instant_restart_is_refused_once_the_level_has_ended()
    {
        using var f = new GameplayFixture(reward: 275);
        f.SkipIntro();
        f.gm.CoinPicked();
        f.gm.LevelComplete();
        var old = f.gm;
        f.gm.InstantRestart();
        f.host.RunFrames(2);
        Assert.Same(old, f.gm);
        // The reward of 275 and one coin of 100 make 375, which the refused restart must leave as
        // it is.
        Assert.Equal(375, f.db.coins);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_level_being_driven_but_not_the_countdown()
    {
        using var f = new GameplayFixture();
        // Two seconds in, the countdown is still going, so losing the focus here must leave the
        // state at Start.
        f.host.RunFor(2f);
        f.host.focused = false;
        f.host.RunFrames(2);
        Assert.Equal(GameState.Start, f.gm.gameState);
        f.host.focused = true;
        f.SkipIntro();
        f.host.focused = false;
        f.host.RunFrames(1);
        Assert.Equal(GameState.Paused, f.gm.gameState);
        Assert.Equal(0f, Time.timeScale);
        f.host.focused = true;
        // Getting the focus back does not resume the level; it stays paused.
        f.host.RunFrames(3);
        Assert.Equal(GameState.Paused, f.gm.gameState);
    }

    [Fact]
    public void The_camera_view_is_stored_and_applied_to_the_chase_camera()
    {
        using var f = new GameplayFixture();
        Assert.Equal(1, GameManager.cameraView);
        f.gm.chaseCamera = f.gm.cameraTransform!.gameObject.AddComponent<CarStunts.Platform.CarPhysics.ChaseCamera>();
        // From the default view 1 the cycle goes to 2, then to 3, the bumper view, and then round
        // to 0.
        f.gm.CycleCameraView();
        Assert.Equal(2, Prefs.GetInt("cameraView"));
        Assert.Equal(GameManager.cameraViews[2].distance, f.gm.chaseCamera.distance);
        Assert.Equal(GameManager.cameraViews[2].fov, f.gm.chaseCamera.baseFieldOfView);
        f.gm.CycleCameraView();
        Assert.True(f.gm.chaseCamera.bumperView);
        f.gm.CycleCameraView();
        Assert.Equal(0, Prefs.GetInt("cameraView"));
        Assert.False(f.gm.chaseCamera.bumperView);
        // A stored number past the end is read as the last view, 3, and not wrapped round, which
        // would give 42 % 4 = 2.
        Prefs.SetInt("cameraView", 42);
        Assert.Equal(3, GameManager.cameraView);
    }
}
