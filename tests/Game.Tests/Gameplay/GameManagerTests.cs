/*
 * Checks the GameManager's rules for loading a level, the intro, the timer, pausing and moving on
 * to the next level. Stored preferences go in through GameplayFixture before the scene boots, and
 * the tests then step simulated time and read the manager's state, its texts and the recorded
 * audio events. Many waits stop just before or just after a deadline, so the sums of the RunFor
 * calls matter more than the single values.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class GameManagerTests
{
    /// <summary>
    /// Mode 0 picks from the mega list, 1 and 2 from the GT list. Comparing the whole list of loads
    /// also proves that no second level was built on the way.
    /// </summary>
    [Theory]
    [InlineData(0, "Mega3")]
    [InlineData(1, "GT3")]
    [InlineData(2, "GT3")]
    public void Set_up_loads_the_stored_kind_and_level(int mode, string expected)
    {
        using var f = new GameplayFixture(mode: mode, level: 3);
        Assert.Equal([expected], f.levelsLoaded);
        Assert.NotNull(f.gm.vehicleObj);
        Assert.NotNull(f.gm.levelInfo!.startPoint);
        Assert.NotNull(f.gm.levelInfo.finishPoint);
    }

    [Fact]
    public void The_intro_plays_three_two_one_go_then_starts_the_timer_after_6_75_seconds()
    {
        using var f = new GameplayFixture();
        var countdown = f.gm.countDown!.transform;
        // The waits add up to 1.05, 2.55, 4.05 and 5.8 s, each shortly after a beep at 1, 2.5, 4
        // and 5.5 s, so the matching child of the countdown must be showing.
        f.host.RunFor(1.05f);
        Assert.True(countdown.GetChild(0).gameObject.activeSelf);
        f.host.RunFor(1.5f);
        Assert.True(countdown.GetChild(1).gameObject.activeSelf);
        f.host.RunFor(1.5f);
        Assert.True(countdown.GetChild(2).gameObject.activeSelf);
        f.host.RunFor(1.75f);
        Assert.True(countdown.GetChild(3).gameObject.activeSelf);
        Assert.Equal(0, f.gm.timeLeft);
        Assert.False(f.gm.gameplayPanel!.activeSelf);

        // This reaches 6.68 s and the next wait 6.78 s, which brackets the 6.75 s at which the
        // gameplay panel appears and the timer gets its value.
        f.host.RunFor(0.88f);
        Assert.False(f.gm.gameplayPanel.activeSelf);
        f.host.RunFor(0.1f);
        Assert.True(f.gm.gameplayPanel.activeSelf);
        Assert.False(f.gm.countDown.activeSelf);
        Assert.Equal(90, f.gm.timeLeft);

        var fx = f.audio.events.Where(e => e.kind == AudioEventKind.OneShot).Select(e => (e.clip, t: e.time)).ToList();
        var beeps = fx.Where(e => e.clip is "three" or "two" or "one" or "go").ToList();
        Assert.Equal(["three", "two", "one", "go"], beeps.Select(b => b.clip));
        // The last argument is the number of decimals compared, so a beep may be a frame or so off
        // its nominal time.
        Assert.Equal(1f, beeps[0].t, 1);
        Assert.Equal(2.5f, beeps[1].t, 1);
        Assert.Equal(4f, beeps[2].t, 1);
        Assert.Equal(5.5f, beeps[3].t, 1);
        Assert.Contains(fx, e => e.clip == "engineStart");
    }

    /// <summary>
    /// The 65 second case covers seconds below ten: the first text shows a bare 5, the later ones
    /// pad it to two digits.
    /// </summary>
    [Theory]
    [InlineData(90, "1 : 30", "1 : 30", "1 : 29")]
    [InlineData(65, "1 : 5", "1 : 05", "1 : 04")]
    public void Timer_shows_the_start_value_for_two_seconds_then_counts_down(int levelTime, string first, string second, string third)
    {
        using var f = new GameplayFixture(levelTime: levelTime);
        f.SkipIntro();
        f.host.Step();
        Assert.Equal(first, f.gm.timerText!.text);
        f.host.RunFor(1f);
        Assert.Equal(second, f.gm.timerText.text);
        f.host.RunFor(1f);
        Assert.Equal(third, f.gm.timerText.text);
    }

    [Fact]
    public void Time_runs_out_levelTime_plus_one_seconds_and_a_frame_after_the_intro()
    {
        using var f = new GameplayFixture(levelTime: 5);
        f.SkipIntro();
        // The start value stays up for two seconds, so a 5 second level shows 5, 5, 4, 3, 2, 1 at
        // 0 to 5 s and runs out at 6 s.
        f.host.RunFor(5f);
        Assert.Equal(GameState.Start, f.gm.gameState);
        Assert.Equal("0 : 01", f.gm.timerText!.text);
        f.host.RunFor(1f);
        f.host.Step();
        Assert.Equal(GameState.Failed, f.gm.gameState);
        Assert.Equal("Time's Up", f.gm.failReasonText!.text);
    }

    [Fact]
    public void Pause_freezes_the_timer_and_resume_gives_the_velocity_back()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var rb = f.gm.vehicleObj!.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 12);
        rb.angularVelocity = new Vector3(0, 1.5f, 0);
        // One frame runs before the values are read, so they are what the body really carries at
        // the moment of the pause and can be compared exactly after it.
        f.host.Step();
        var before = rb.velocity;
        var spin = rb.angularVelocity;
        string shown = f.gm.timerText!.text;
        f.gm.Pause();
        f.host.RunFor(5f);
        Assert.Equal(shown, f.gm.timerText.text);
        // Hidden, not taken out of the world: nothing drawn, the body as it was.
        Assert.True(f.gm.vehicleHidden);
        Assert.True(f.gm.vehicleObj.activeSelf);
        f.gm.Resume();
        Assert.False(f.gm.vehicleHidden);
        Assert.Equal(before, rb.velocity);
        // A pause is no way to take the spin out of a jump.
        Assert.Equal(spin, rb.angularVelocity);
        Assert.Equal(GameState.Start, f.gm.gameState);
    }

    [Fact]
    public void Pausing_during_the_intro_freezes_the_countdown()
    {
        using var f = new GameplayFixture();
        f.host.RunFor(2f);
        f.gm.Pause();
        f.host.RunFor(20f);
        Assert.False(f.gm.gameplayPanel!.activeSelf);
        f.gm.Resume();
        // Unpaused time comes to 2 + 4.8 = 6.8 s, just past the 6.75 s intro; the 20 s in between
        // must not count.
        f.host.RunFor(4.8f);
        Assert.True(f.gm.gameplayPanel.activeSelf);
    }

    /// <summary>
    /// The count is raised first and then tested: 3 becomes 4 and goes home, 4 becomes 5 and plays
    /// on. Level 14 is the last, so advancing from it stores 14 again.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "home", 4)]
    [InlineData(4, 0, "gameplay", 5)]
    [InlineData(0, 14, "gameplay", 1)]
    public void Next_advances_and_every_fourth_press_goes_home(int completeCount, int level, string scene, int stored)
    {
        using var f = new GameplayFixture(level: level, beforeScene: () => Prefs.SetInt("CompleteCount", completeCount));
        f.gm.Next();
        f.host.Step();
        Assert.Equal(scene, SceneManager.activeScene.name);
        Assert.Equal(stored, Prefs.GetInt("CompleteCount"));
        Assert.Equal(Math.Min(level + 1, 14), Prefs.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(99, "GT14")]
    [InlineData(-4, "GT0")]
    public void A_stored_level_past_the_list_plays_the_nearest_level_with_a_log_line(int stored, string expected)
    {
        // Capture starts before the fixture is built, because the level and vehicle are chosen
        // while its constructor boots the scene.
        using var log = Log.Capture();
        // Vehicle 55 is out of range as well, since the fixture lists a single car; a car must
        // still appear.
        using var f = new GameplayFixture(level: stored, beforeScene: () => Prefs.SetInt("CurrentVehicle", 55));
        Assert.Equal([expected], f.levelsLoaded);
        Assert.NotNull(f.gm.vehicleObj);
        Assert.True(log.Contains("does not exist", LogLevel.Error));
    }
}
