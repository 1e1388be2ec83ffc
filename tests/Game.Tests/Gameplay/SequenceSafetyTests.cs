/*
 * Interrupts or repeats the game's timed sequences and checks what they leave behind: music
 * volume, payouts, car input, game state and log lines. Most tests start from a GameplayFixture,
 * skip the intro and then advance the host to a chosen moment inside a sequence. Those waits are
 * part of the tests, since an action must land while the sequence is still running.
 * EngineSoundResumeTests needs no level and uses a bare host.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>Endings and the intro cut short or pressed twice, the way a quick player does it.</summary>
public class SequenceSafetyTests
{
    private static float Music(GameplayFixture f) => f.sound.bgAudioSource!.volume;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_fail_panel_while_it_types_brings_the_music_back_every_time(bool home)
    {
        using var f = new GameplayFixture();
        float full = Music(f);
        // Three rounds against the first volume expose a reduction that is not undone, which would
        // compound from 1 to 0.5 to 0.25.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            f.SkipIntro();
            f.gm.LevelFail(0);
            // Stops inside the fail sequence, where the music is at half volume; leaving before or
            // after that stretch would not test the restore.
            f.host.RunFor(2.3f);
            Assert.Equal(full * 0.5f, Music(f), 4);
            if (home) f.gm.Home(); else f.gm.Restart();
            f.host.RunFrames(2);
            Assert.Equal(full, Music(f), 4);
            if (home)
            {
                SceneManager.LoadScene("gameplay");
                f.host.RunFrames(2);
            }
            // Each scene load makes a new manager, so the fixture must be pointed at it before the
            // next round calls LevelFail.
            f.gm = GameManager.instance!;
        }
    }

    [Fact]
    public void The_fail_sequence_run_to_its_end_restores_the_music_exactly()
    {
        using var f = new GameplayFixture();
        float full = Music(f);
        f.SkipIntro();
        f.gm.LevelFail(1);
        f.host.RunFor(8f);
        Assert.Equal(full, Music(f), 4);
    }

    [Theory]
    [InlineData("rate-rate")]
    [InlineData("rate-notnow")]
    [InlineData("notnow-rate")]
    public void Answering_the_rate_panel_twice_runs_the_complete_sequence_once(string presses)
    {
        // The count is stored before the scene is built, so the level starts with it in place; the
        // panel is then expected once the level completes.
        using var f = new GameplayFixture(beforeScene: () => Prefs.SetInt("RateUsCount", 3));
        var handlerGo = new GameObject("RateHandler");
        handlerGo.transform.SetParent(f.gm.rateUsPanel!.transform, false);
        var handler = handlerGo.AddComponent<RateUsPannelHandler>();
        f.SkipIntro();
        f.gm.LevelComplete();
        f.host.RunFor(2.1f);
        Assert.True(f.gm.rateUsPanel.activeSelf);
        handler.StarClicked(5);
        // The buttons as the scene wires them: NOT NOW also closes the panel through the controller.
        void Press(string b)
        {
            if (b == "rate") handler.RateUsButtonClicked();
            else { handler.NotNowButtonClicked(); f.gm.CloseRatePanel(); }
        }
        var parts = presses.Split('-');
        Press(parts[0]);
        f.host.RunFor(0.5f);
        Press(parts[1]);
        // Long enough for a sequence wrongly started by the second press to play its clip as well,
        // before the plays are counted.
        f.host.RunFor(12f);
        int played = f.audio.Played(f.sound.levelCompleteClip!.name).Count;
        Assert.Equal(1, played);
        // Checked beside the sound, because a second payout could happen without a second clip.
        Assert.Equal(275, Prefs.GetInt("GameEarnings"));
    }

    [Fact]
    public void No_driving_input_reaches_the_car_before_the_countdown_ends()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("CurrentLevel", 0);
        host.Boot("gameplay");
        host.RunFrames(2);
        var car = GameManager.instance!.vehicleObj!.GetComponent<CarController>()!;
        var start = car.transform.position;
        host.input.Hold(Key.W);
        host.input.Hold(Key.A);
        // The keys stay down for the whole countdown, so this also covers input that is held
        // rather than freshly pressed.
        host.RunFor(6f);
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(0f, car.steerInput);
        // It settles on its springs; it must not roll forward.
        var moved = car.transform.position - start;
        // Height is left out, since settling on the springs changes it.
        float across = new Vector2(moved.X, moved.Z).Length();
        Assert.True(across < 0.3f, $"the car moved {across} m along the ground during the countdown");
        host.RunFor(1.5f);
        // W was never released, so the held key must take effect by itself once the countdown is
        // over.
        Assert.Equal(1f, car.throttleInput);
    }

    [Theory]
    [InlineData(false, GameState.Start)]
    [InlineData(true, GameState.Complete)]
    public void The_debug_keys_work_only_when_asked_for(bool debugKeys, GameState expected)
    {
        using var f = new GameplayFixture();
        // A run's choice, gone with the run.
        LaunchOptions.debugKeys = debugKeys;
        f.SkipIntro();
        f.host.input.Tap(Key.M);
        f.host.Step();
        Assert.Equal(expected, f.gm.gameState);
    }

    [Fact]
    public void Falls_checkpoints_completions_and_fails_are_logged()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        // Captured from here to the end of the test, so the one log also collects the second
        // fixture's failure.
        using var log = Log.Capture();
        var cp = new GameObject("CP1") { tag = StaticObjects.CheckPointTag };
        f.gm.vehicleObj!.GetComponent<M_CarController>()!.HandleTrigger(cp);
        f.gm.FallDown();
        // Gives the fall sequence time to play out before the level is completed.
        f.host.RunFor(3f);
        f.gm.LevelComplete();
        Assert.True(log.Contains("Checkpoint 'CP1' passed", LogLevel.Info));
        Assert.True(log.Contains("Fell off; 1 spare lives left", LogLevel.Info));
        Assert.True(log.Contains("Level gt:0 complete", LogLevel.Info));
        // The failure needs a fresh level, because the first one has already been completed.
        using var f2 = new GameplayFixture();
        f2.SkipIntro();
        f2.gm.LevelFail(1);
        Assert.True(log.Contains("Level gt:0 failed: time is up", LogLevel.Info));
    }
}

/// <summary>
/// Hides and shows a car with a running engine sound, and checks that the same audio source plays
/// again and that nothing logged on the way contains "ignored".
/// </summary>
public class EngineSoundResumeTests
{
    [Fact]
    public void A_car_shown_again_resumes_its_engine_without_an_error()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        // 441 samples at 44100 Hz last 10 ms, less than one 60 fps frame, so the source can still
        // be playing after a step only if it loops.
        car.AddComponent<EngineSound>().loopClip = AudioClip.Create("engine", new float[441], 1, 44100);
        host.Step();
        var source = car.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        using var log = Log.Capture();
        car.SetActive(false);
        host.Step();
        car.SetActive(true);
        host.Step();
        Assert.False(log.Contains("ignored"));
        Assert.True(source.isPlaying);
    }
}
