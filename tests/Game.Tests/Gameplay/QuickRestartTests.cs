/*
 * Boots the gameplay scene on a headless host and checks what the player sees and can do at
 * starts, restarts, fails, finishes and resets. Each test takes a fresh host from Boot, waits
 * until the car's canControl turns true, then taps keys or calls GameManager directly and lets
 * time pass with RunFor, RunFrames or RunUntil. A restart or a next level puts a new object in
 * GameManager.instance, so those tests hold on to the old manager and wait for a different one
 * before they read the new scene.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>The real gameplay scene: a level's first start, its restarts, the fail's last look and the end panels' focus.</summary>
public class QuickRestartTests
{
    /// <summary>
    /// The preferences are written before the scene boots, so the level starts with them in place.
    /// The caller owns the returned host and disposes it. Levels count from 0: the next level after
    /// the default one is 1.
    /// </summary>
    private static HeadlessHost Boot(int level = 0)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, level);
        // Keys drive here: the on-screen buttons are not the chosen steering.
        Prefs.SetInt(PrefKeys.Controls, 1);
        host.Boot("gameplay");
        return host;
    }

    /// <summary>
    /// Takes the manager as an argument because two of them matter around a restart. The manager
    /// must already have its vehicle.
    /// </summary>
    private static CarController Car(GameManager gm) => gm.vehicleObj!.GetComponent<CarController>()!;

    /// <summary>
    /// Null when nothing is selected, which the results count-up below relies on.
    /// </summary>
    private static string? Focused => EventSystem.current.currentSelectedGameObject?.name;

    [Theory]
    [InlineData("Backspace")]
    [InlineData("pause panel")]
    [InlineData("retry")]
    public void A_restart_hands_the_car_back_within_a_second_and_a_half_without_the_fly_over(string how)
    {
        using var host = Boot();
        var gm = GameManager.instance!;
        // The level's first start keeps its intro: the camera flies round the start and nobody drives for 6.75 s.
        bool flown = false;
        // The condition doubles as a probe: each time it is evaluated it latches flown if the
        // chase camera is off, and only canControl ends the wait.
        Assert.True(host.RunUntil(() => { flown |= gm.chaseCamera is { enabled: false }; return Car(gm).canControl; }, 10f));
        Assert.True(flown);
        Assert.False(gm.quickStart);
        Assert.InRange(Time.time, 6.7f, 7.2f);
        host.RunFor(1f);

        switch (how)
        {
            case "Backspace": host.input.Tap(Key.Backspace); break;
            case "pause panel": gm.Pause(); gm.InstantRestart(); break;
            // The fail panel comes up with a delay, so retry waits for it first. The clock below
            // starts after this switch, which keeps that delay out of the 1.5 s allowed for the
            // restart.
            default:
                gm.LevelFail(1);
                Assert.True(host.RunUntil(() => gm.missionFailPanel!.activeSelf, 5f));
                gm.Restart();
                break;
        }
        float pressed = Time.time;
        // Cleared because the first start's intro has set it; from here it may only report the
        // restart.
        flown = false;
        GameManager? next = null;
        Assert.True(host.RunUntil(() =>
        {
            // Stays null while the old manager is still the instance, so the old car, which can
            // already be driven, cannot end the wait early.
            next = GameManager.instance is { } g && g != gm ? g : null;
            if (next == null) return false;
            flown |= next.chaseCamera is { enabled: false };
            return Car(next).canControl;
        }, 5f));
        Assert.InRange(Time.time - pressed, 0f, 1.5f);
        Assert.False(flown, "a restart must not fly the camera round the start");
        Assert.True(next!.quickStart);
        Assert.Equal(GameState.Start, next.gameState);
        Assert.True(next.gameplayPanel!.activeSelf);
        // The count is gone soon after, and the clock runs from the hand-over.
        host.RunFor(1f);
        Assert.False(next.countDown!.activeSelf);
        Assert.True(next.recorder!.running);
    }

    [Fact]
    public void The_next_level_starts_with_its_intro()
    {
        using var host = Boot();
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => Car(gm).canControl, 10f));
        // A quick restart comes first, so the check below shows that moving on to the next level
        // does not inherit quickStart from it.
        gm.Restart();
        Assert.True(host.RunUntil(() => GameManager.instance is { } g && g != gm && Car(g).canControl, 5f));
        gm = GameManager.instance!;
        gm.LevelComplete();
        gm.Next();
        Assert.True(host.RunUntil(() => GameManager.instance is { } g && g != gm, 5f));
        var next = GameManager.instance!;
        Assert.Equal(1, next.currentLevel);
        Assert.False(next.quickStart);
        // Three seconds lie well inside the 6.75 s intro but past the 1.5 s of a quick restart, so
        // a car without control here means the full intro is running.
        host.RunFor(3f);
        Assert.False(Car(next).canControl);
    }

    [Fact]
    public void A_failed_attempt_keeps_the_car_and_the_readouts_in_view_until_its_panel()
    {
        using var host = Boot();
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => Car(gm).canControl, 10f));
        gm.LevelFail(1);
        // The panel is due between 1.5 s and 2.5 s after the fail: still hidden at this check, up
        // after the further second below.
        host.RunFor(1.5f);
        Assert.False(gm.missionFailPanel!.activeSelf);
        Assert.True(gm.vehicleObj!.activeSelf);
        Assert.True(gm.chaseCamera!.enabled);
        Assert.True(gm.gameplayPanel!.activeSelf);
        Assert.True(gm.timerText!.isActiveAndEnabled);
        // Only the buttons go: nothing can pause or reset an attempt that is over.
        Assert.False(gm.drivingControls!.activeSelf);
        Assert.False(Car(gm).canControl);
        host.RunFor(1f);
        Assert.True(gm.missionFailPanel.activeSelf);
        Assert.False(gm.gameplayPanel.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_keys_start_on_retry_or_next_and_never_on_the_promotion_corner(bool fail)
    {
        using var host = Boot();
        var gm = GameManager.instance!;
        // The promotion corner shows on both panels.
        CarStunts.Game.Ads.ShowAdsController.Instance!.showCustomNativeAdsFlag = true;
        Assert.True(host.RunUntil(() => Car(gm).canControl, 10f));
        // A player at the keys: the focus is in view when the panel comes up.
        host.input.Tap(Key.DownArrow);
        host.RunFrames(2);
        if (fail)
        {
            gm.LevelFail(1);
            Assert.True(host.RunUntil(() => gm.missionFailPanel!.activeSelf, 5f));
            // Without the promotion on screen, the last check, that the focus is not on "Cross",
            // would pass without proving anything.
            Assert.True(GameObject.Find("CrossPromoIconPanel") is { activeInHierarchy: true });
            host.RunFrames(2);
            Assert.Equal("Restart", Focused);
        }
        else
        {
            gm.LevelComplete();
            Assert.True(host.RunUntil(() => gm.missionCompletePanel!.activeSelf, 10f));
            Assert.True(GameObject.Find("CrossPromoIconPanel") is { activeInHierarchy: true });
            // While the results count up there is nothing to press, and the keys find nothing.
            host.input.Tap(Key.DownArrow);
            host.RunFrames(2);
            Assert.Null(Focused);
            // The buttons appear later than the panel itself, so they get a wait of their own
            // before the focus is read.
            Assert.True(host.RunUntil(() => gm.levelCompleteButtons!.activeSelf, 20f));
            host.RunFrames(2);
            Assert.Equal("Next", Focused);
        }
        // One step to the right from Restart or Next is the move that could land on the promotion.
        host.input.Tap(Key.RightArrow);
        host.RunFrames(2);
        Assert.NotEqual("Cross", Focused);
    }

    [Fact]
    public void The_reset_cool_down_is_counted_down_on_the_button_and_in_a_hint_after_a_refused_press()
    {
        using var host = Boot();
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => Car(gm).canControl, 10f));
        var view = Object.FindObjectOfType<ResetCooldownView>()!;
        // With no reset pressed yet, the count is an empty text and the hint is hidden.
        host.RunFor(2f);
        Assert.Equal("", view.count!.text);
        Assert.False(view.hint!.gameObject.activeSelf);

        host.input.Tap(Key.R);
        host.RunFrames(2);
        Assert.Equal("5", view.count.text);
        Assert.False(view.hint.gameObject.activeSelf);
        host.RunFor(1.5f);
        // The figures fit a 5 s cool-down rounded up: after 1.5 s and a few frames just under 3.5
        // s remain, shown as 4.
        Assert.Equal("4", view.count.text);
        // R again inside the cool-down: refused, and now the hint says when it works again.
        host.input.Tap(Key.R);
        host.RunFrames(2);
        Assert.True(view.hint.gameObject.activeSelf);
        Assert.Equal("RESET READY IN 4", view.hint.text);
        // The refused press must not start the count over: 3 s after the first press about 2 s are
        // left, so both texts read 2 rather than 5.
        host.RunFor(1.5f);
        Assert.Equal("RESET READY IN 2", view.hint.text);
        Assert.Equal("2", view.count.text);
        // This brings the total to about 5.2 s, just past the cool-down, and both readouts clear.
        host.RunFor(2.2f);
        Assert.Equal("", view.count.text);
        Assert.False(view.hint.gameObject.activeSelf);
    }

    [Fact]
    public void The_pedals_show_after_a_touch_or_when_chosen_and_never_for_the_mouse()
    {
        using var host = Boot();
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => Car(gm).canControl, 10f));
        // The pedal is hidden at this point, so it is reached through its parent's transform.
        var gas = GameObject.Find("OnScreenControls")!.transform.Find("Gas")!.gameObject;
        Assert.False(gas.activeSelf);
        // Over the road in the middle of the screen, where no button is.
        var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // Sweeps the pointer sideways from 60 pixels left of the middle to 56 right of it, one
        // step per position, so that mouse movement as well as the click is covered.
        for (int i = 0; i < 30; i++)
        {
            host.input.MoveMouse(middle + new Vector2(i * 4 - 60, 0));
            host.Step();
        }
        host.input.Click(middle);
        host.RunFrames(3);
        Assert.False(gas.activeSelf);
        Assert.Equal(GameState.Start, gm.gameState);

        host.input.SetTouches(new Touch(0, middle, Vector2.Zero, TouchPhase.Began));
        host.RunFrames(2);
        // An empty set lifts the finger; the pedals have to stay after the touch has ended.
        host.input.SetTouches();
        host.RunFrames(2);
        Assert.True(gas.activeSelf);
        // Back on the keys, they go again.
        host.input.Hold(Key.UpArrow);
        host.RunFrames(2);

        host.input.Release(Key.UpArrow);
        Assert.False(gas.activeSelf);

        // Chosen in the settings: on screen whatever drives.
        Prefs.SetInt(PrefKeys.Controls, CarStunts.Game.Frontend.FrontendSettings.SteerWithButtons);
        // The same key press that hid the pedals a moment ago; with buttons chosen as the steering
        // it must leave them on screen.
        host.input.Hold(Key.UpArrow);
        host.RunFrames(2);
        host.input.Release(Key.UpArrow);
        Assert.True(gas.activeSelf);
    }
}
