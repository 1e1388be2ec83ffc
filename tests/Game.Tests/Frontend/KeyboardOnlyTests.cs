using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>The whole game played with nothing but the keys, and the menus with nothing but the pad.</summary>
public class KeyboardOnlyTests
{
    private static string? Focused => EventSystem.current.currentSelectedGameObject?.name;

    /// <summary>A press at a person's pace: a third of a second before the next.</summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        host.input.Tap(k);
        host.RunFor(0.3f);
    }

    private static void Pad(HeadlessHost host, GamepadButton b)
    {
        host.input.HoldButton(b);
        host.Step();
        host.input.ReleaseButton(b);
        host.RunFor(0.3f);
    }

    [Fact]
    public void From_the_first_start_to_a_level_and_back_home_with_the_keys_alone()
    {
        using var home = new HomeFixture(policyAccepted: false);
        var host = home.host;
        Tap(host, Key.Enter);
        Assert.Equal("Accept", Focused);
        Tap(host, Key.Enter);
        Assert.False(home.menu.policyPanel!.activeSelf);
        // The day's prize comes up next, on its claim button; Escape closes it.
        Assert.Equal("Claim", Focused);
        Tap(host, Key.Escape);
        Assert.Equal("PlayButton", Focused);

        Tap(host, Key.Enter);
        Assert.True(home.menu.modePanel!.activeSelf);
        Tap(host, Key.Enter);
        Assert.True(home.menu.vehicleSelectionPanel!.activeSelf);
        Assert.Equal("Select", Focused);
        Tap(host, Key.Enter);
        var levels = home.Find<LevelSelection>();
        Assert.True(levels.gameObject.activeInHierarchy);
        Assert.Equal("Level1", Focused);
        Tap(host, Key.Enter);
        Assert.True(host.RunUntil(() => SceneManager.activeScene.name == "gameplay" && GameManager.instance != null, 30f));
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => gm.gameplayPanel!.activeSelf, 10f));

        // Driving: the arrows drive, and nothing on the driving display takes the focus.
        host.input.Hold(Key.UpArrow);
        host.RunFor(1f);
        host.input.Release(Key.UpArrow);
        Assert.Null(Focused);

        Tap(host, Key.Escape);
        Assert.Equal(GameState.Paused, gm.gameState);
        Assert.Equal("Resume", Focused);
        Tap(host, Key.Enter);
        Assert.Equal(GameState.Start, gm.gameState);

        Tap(host, Key.Escape);
        Tap(host, Key.DownArrow);
        Assert.Equal("QuickRestart", Focused);
        Tap(host, Key.DownArrow);
        Tap(host, Key.DownArrow);
        Assert.Equal("Home", Focused);
        Tap(host, Key.Enter);
        Assert.True(host.RunUntil(() => SceneManager.activeScene.name == "home" && Object.FindObjectOfType<MainMenu>() is { mainPanel.activeSelf: true }, 30f));
    }

    [Fact]
    public void The_menus_settings_and_a_rebind_with_the_pad_alone()
    {
        using var home = new HomeFixture();
        var host = home.host;
        Pad(host, GamepadButton.South);
        Assert.Equal("Claim", Focused);
        Pad(host, GamepadButton.East);
        Assert.Equal("PlayButton", Focused);
        // Down twice lands in the second row of the grid under PLAY, left takes the left column.
        Pad(host, GamepadButton.DpadDown);
        Pad(host, GamepadButton.DpadDown);
        Pad(host, GamepadButton.DpadLeft);
        Assert.Equal("SettingsButton", Focused);
        Pad(host, GamepadButton.South);
        Assert.True(home.menu.settingsPanel!.activeSelf);
        Assert.Equal("Done", Focused);
        Pad(host, GamepadButton.DpadLeft);
        Assert.Equal("Controls", Focused);
        Pad(host, GamepadButton.South);
        var page = home.Find<ControlsSettings>();
        Assert.True(page.gameObject.activeSelf);

        // The page covers the first one: the focus starts on its first widget, the music volume.
        Assert.Same(page.musicSlider!.gameObject, EventSystem.current.currentSelectedGameObject);
        Pad(host, GamepadButton.DpadLeft);
        Assert.Equal(0.9f, Prefs.GetFloat(PrefKeys.MusicVolume), 3);
        Pad(host, GamepadButton.DpadDown);
        Assert.Equal("KeyAccelerate", Focused);
        Pad(host, GamepadButton.DpadRight);
        Assert.Equal("PadAccelerate", Focused);
        Pad(host, GamepadButton.South);
        Assert.Equal((DriveAction.Accelerate, ControlsSettings.PadSlot), page.waiting);
        // East, the pad's way back, is a fair answer here: it binds and the page stays.
        Pad(host, GamepadButton.East);
        Assert.Null(page.waiting);
        Assert.True(page.gameObject.activeSelf);
        Assert.Equal(GamepadButton.East, CarSettings.Instance.bindings.GetButton(DriveAction.Accelerate));
        Assert.Equal("PadAccelerate", Focused);

        // East steps back: the page, the settings, then the main panel asks before quitting.
        Pad(host, GamepadButton.East);
        Assert.False(page.gameObject.activeSelf);
        Assert.Equal("Controls", Focused);
        Pad(host, GamepadButton.East);
        Assert.False(home.menu.settingsPanel!.activeSelf);
        Assert.Equal("SettingsButton", Focused);
        Pad(host, GamepadButton.East);
        Assert.True(home.menu.quitPanel!.activeSelf);
        Assert.Equal("No", Focused);
        Pad(host, GamepadButton.South);
        Assert.False(home.menu.quitPanel!.activeSelf);
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void The_paint_panel_opens_on_its_colour_picker_and_escape_steps_back_out_of_the_garage()
    {
        using var home = new HomeFixture();
        var host = home.host;
        Tap(host, Key.Enter);
        Tap(host, Key.Escape);
        Assert.Equal("PlayButton", Focused);
        Tap(host, Key.DownArrow);
        Tap(host, Key.LeftArrow);
        Assert.Equal("GarageButton", Focused);
        Tap(host, Key.Enter);
        host.RunFor(0.5f);
        Assert.Equal("CustomizeButton", Focused);
        Tap(host, Key.Enter);
        Assert.Equal("PAINT", Focused);
        Tap(host, Key.Enter);
        Assert.Equal("FULL BODY", Focused);
        Tap(host, Key.Enter);

        // Not the top bar's gift button: the picker, where the arrows change the colour straight away.
        Assert.Equal("SaturationValue", Focused);
        var picker = Object.FindObjectOfType<ColorPicker>()!;
        var before = picker.color;
        Tap(host, Key.LeftArrow);
        Assert.NotEqual(before, picker.color);

        // Escape answers the question no, then steps back one screen at a time to the main menu.
        Tap(host, Key.DownArrow);
        while (Focused == "SaturationValue") Tap(host, Key.DownArrow);
        Assert.Equal("Apply", Focused);
        Tap(host, Key.Enter);
        Assert.Equal("No", Focused);
        Tap(host, Key.Escape);
        Assert.Equal("Apply", Focused);
        Tap(host, Key.Escape);
        Assert.Equal("FULL BODY", Focused);
        Tap(host, Key.Escape);
        Assert.Equal("PAINT", Focused);
        Tap(host, Key.Escape);
        Assert.Equal("CustomizeButton", Focused);
        Tap(host, Key.Escape);
        Assert.True(home.menu.mainPanel!.activeSelf);
        Assert.Equal("GarageButton", Focused);
        Assert.False(home.menu.quitPanel!.activeSelf);
    }

    [Fact]
    public void A_finished_level_goes_on_to_the_next_with_the_keys_alone()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        LaunchOptions.autopilot = true;
        try
        {
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            Assert.True(host.RunUntil(() => gm.missionCompletePanel!.activeSelf, 90f));
            LaunchOptions.autopilot = false;
            // The stars and the counting first; the buttons come up once the coins are counted.
            Assert.True(host.RunUntil(() => gm.levelCompleteButtons!.activeSelf, 20f));
            host.RunFor(0.5f);
            Tap(host, Key.DownArrow);
            Assert.Equal("Next", Focused);
            Tap(host, Key.Enter);
            Assert.True(host.RunUntil(() => GameManager.instance is { } next && next != gm && next.gameplayPanel!.activeSelf, 30f));
            Assert.Equal(1, Prefs.GetInt(PrefKeys.CurrentLevel));
        }
        finally
        {
            LaunchOptions.autopilot = false;
        }
    }
}
