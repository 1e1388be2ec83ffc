/*
 * Checks how stored display preferences are read, repaired and put on the engine, and how the
 * display page edits them. The reading tests write a raw value through Prefs and compare the
 * getter's answer. The applying tests call DisplaySettings.Apply, or start the home menu through
 * HomeFixture, and then look at Screen, QualitySettings and Application. The page tests go through
 * OpenPage and Press. Preferences and engine state are reached through static members, so a test
 * creates its host before it writes or reads them.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

public class DisplaySettingsTests
{
    /// <summary>
    /// Numbers out of range fall to the mode at the near end: -1 reads as Windowed, 7 as
    /// Borderless. int.MinValue is included because a distance worked out in plain int can overflow
    /// on it.
    /// </summary>
    [Theory]
    [InlineData(-1, DisplaySettings.Windowed)]
    [InlineData(1, DisplaySettings.FullScreen)]
    [InlineData(7, DisplaySettings.Borderless)]
    [InlineData(int.MinValue, DisplaySettings.Windowed)]
    public void A_stored_mode_number_reads_as_the_nearest_mode(int stored, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.DisplayMode, stored);
        Assert.Equal(expected, DisplaySettings.Mode());
    }

    /// <summary>
    /// An unlisted cap goes to the closest one: 100 is 20 from 120 but 40 from 60, so it reads as
    /// 120. 90 is 30 from both, and the tie goes down to 60. Zero and below are not rounded: 0
    /// means Unlimited, and -5 gives the default, not 30.
    /// </summary>
    [Theory]
    [InlineData(7, 30)]
    [InlineData(100, 120)]
    [InlineData(90, 60)]
    [InlineData(144, 144)]
    [InlineData(100000, 240)]
    [InlineData(0, DisplaySettings.Unlimited)]
    [InlineData(-5, DisplaySettings.DefaultFrameCap)]
    public void A_stored_frame_cap_reads_as_the_nearest_offered_cap(int stored, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.FrameCap, stored);
        Assert.Equal(expected, DisplaySettings.FrameCap());
    }

    /// <summary>
    /// A tie goes up here, unlike the frame cap's: 55 is 5 from both 50 and 60 and reads as 60. The
    /// int limits must land on the ends, 50 and 100.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(70, 70)]
    [InlineData(64, 60)]
    [InlineData(55, 60)]
    [InlineData(7, 50)]
    [InlineData(int.MinValue, 50)]
    [InlineData(int.MaxValue, 100)]
    public void A_stored_render_scale_reads_as_the_nearest_offered_step(int stored, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.RenderScale, stored);
        Assert.Equal(expected, DisplaySettings.RenderScale());
        DisplaySettings.Apply();
        Assert.Equal(expected / 100f, QualitySettings.renderScale);
    }

    /// <summary>
    /// A request inside the range is rounded like a stored number, so 75 becomes 80. 40 and 101 are
    /// refused by the parser, where a stored number would be pulled to the nearest end; for those
    /// two rows the expected 0 is never looked at.
    /// </summary>
    [Theory]
    [InlineData("70", 70, null)]
    [InlineData("75", 80, null)]
    [InlineData("50", 50, null)]
    [InlineData("40", 0, "--render-scale needs a per cent from 50 to 100")]
    [InlineData("101", 0, "--render-scale needs a per cent from 50 to 100")]
    public void A_run_s_render_scale_wins_over_the_stored_one_and_leaves_it_stored(string asked, int expected, string? error)
    {
        var cl = CarStunts.CommandLine.Parse(["--render-scale", asked]);
        if (error is not null)
        {
            Assert.Contains(error, cl.error);
            return;
        }
        Assert.Null(cl.error);
        using var host = new HeadlessHost();
        // 90 differs from each expected result, so the stored value cannot pass for the requested
        // one, and the last assertion shows that it was not overwritten.
        Prefs.SetInt(PrefKeys.RenderScale, 90);
        GameSession.current.renderScale = cl.renderScale;
        DisplaySettings.Apply();
        Assert.Equal(expected, DisplaySettings.RenderScale());
        Assert.Equal(expected / 100f, QualitySettings.renderScale);
        Assert.Equal(90, Prefs.GetInt(PrefKeys.RenderScale, 0));
    }

    [Fact]
    public void A_render_scale_absent_or_of_the_wrong_kind_draws_at_the_full_size()
    {
        using var home = new HomeFixture(() => Prefs.SetString(PrefKeys.RenderScale, "half"));
        Assert.Equal(DisplaySettings.DefaultRenderScale, DisplaySettings.RenderScale());
        Assert.Equal(1f, QualitySettings.renderScale);
        Prefs.DeleteKey(PrefKeys.RenderScale);
        Assert.Equal(DisplaySettings.DefaultRenderScale, DisplaySettings.RenderScale());
    }

    /// <summary>
    /// Width and height are held to their limits separately: 0 x 600 becomes 320 x 600, with only
    /// the width raised. A size within the limits, such as 1366 x 768, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-100, -100, 320, 240)]
    [InlineData(0, 600, 320, 600)]
    [InlineData(99999, 50, DisplaySettings.MaxWidth, 240)]
    [InlineData(1366, 768, 1366, 768)]
    public void A_stored_window_size_is_held_to_what_a_window_can_be(int w, int h, int ew, int eh)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.WindowWidth, w);
        Prefs.SetInt(PrefKeys.WindowHeight, h);
        Assert.Equal(new Resolution(ew, eh), DisplaySettings.WindowSize());
    }

    [Fact]
    public void Values_of_the_wrong_kind_read_as_the_defaults()
    {
        using var host = new HeadlessHost();
        Prefs.SetString(PrefKeys.DisplayMode, "NaN");
        Prefs.SetFloat(PrefKeys.FrameCap, float.NaN);
        Prefs.SetString(PrefKeys.VSync, "yes");
        // The width has the wrong kind, so the whole size reads as null, even though 720 on the
        // next line is a valid height.
        Prefs.SetString(PrefKeys.WindowWidth, "1280");
        Prefs.SetInt(PrefKeys.WindowHeight, 720);
        Assert.Equal(DisplaySettings.Windowed, DisplaySettings.Mode());
        Assert.Equal(DisplaySettings.DefaultFrameCap, DisplaySettings.FrameCap());
        Assert.False(DisplaySettings.VSync());
        Assert.Null(DisplaySettings.WindowSize());
    }

    [Fact]
    public void The_menu_start_puts_the_stored_display_on_the_engine()
    {
        // The values are stored before the menu starts, and the test makes no Apply call of its
        // own. The size is requested even in Borderless, and the cap is handed over even with
        // VSync on.
        using var home = new HomeFixture(() =>
        {
            Prefs.SetInt(PrefKeys.DisplayMode, DisplaySettings.Borderless);
            Prefs.SetInt(PrefKeys.WindowWidth, 1600);
            Prefs.SetInt(PrefKeys.WindowHeight, 900);
            Prefs.SetInt(PrefKeys.VSync, 1);
            Prefs.SetInt(PrefKeys.FrameCap, 144);
        });
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
        Assert.Equal(new Resolution(1600, 900), home.host.requestedResolution);
        Assert.Equal(1, QualitySettings.vSyncCount);
        Assert.Equal(144, Application.targetFrameRate);
    }

    [Fact]
    public void A_fresh_profile_keeps_the_window_as_opened_at_60_frames_a_second()
    {
        using var home = new HomeFixture();
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);
        Assert.Null(home.host.requestedResolution);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void A_later_menu_start_leaves_a_window_toggled_since_alone()
    {
        using var host = new HeadlessHost();
        DisplaySettings.Apply();
        // F11: the window host flips the mode without the game's settings.
        Screen.fullScreenMode = FullScreenMode.FullScreenWindow;
        // The stored mode has not changed since the first Apply, so this call must leave the
        // screen alone. Going by Screen.fullScreenMode instead would find it different from the
        // stored Windowed and undo the toggle.
        DisplaySettings.Apply();
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
        // A stored change still applies at the next start.
        Prefs.SetInt(PrefKeys.DisplayMode, DisplaySettings.FullScreen);
        DisplaySettings.Apply();
        Assert.Equal(FullScreenMode.ExclusiveFullScreen, Screen.fullScreenMode);
    }

    [Fact]
    public void A_window_named_on_the_command_line_wins_over_the_stored_mode_and_size_but_not_the_pacing()
    {
        using var host = new HeadlessHost();
        // The flag holds back the mode and size only. The cap and VSync below are set away from
        // their defaults of 60 and 0 to show that they still get through.
        LaunchOptions.windowFromCommandLine = true;
        Prefs.SetInt(PrefKeys.DisplayMode, DisplaySettings.FullScreen);
        Prefs.SetInt(PrefKeys.WindowWidth, 1920);
        Prefs.SetInt(PrefKeys.WindowHeight, 1080);
        Prefs.SetInt(PrefKeys.FrameCap, 30);
        Prefs.SetInt(PrefKeys.VSync, 1);
        DisplaySettings.Apply();
        // The boot and every menu start after it.
        DisplaySettings.Apply();
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);
        Assert.Null(host.requestedResolution);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(1, QualitySettings.vSyncCount);
        // What the player then picks on the page applies.
        Prefs.SetInt(PrefKeys.DisplayMode, DisplaySettings.Borderless);
        // ApplyNow puts the stored mode on the screen although the flag is still set; the two
        // Apply calls above kept the window.
        DisplaySettings.ApplyNow();
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
    }

    [Theory]
    [InlineData(new[] { "--offline" }, FullScreenMode.ExclusiveFullScreen)]
    [InlineData(new[] { "--offline", "--window", "800x600" }, FullScreenMode.Windowed)]
    public void The_boot_applies_the_stored_mode_unless_the_command_line_names_the_window(string[] args, FullScreenMode expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.DisplayMode, DisplaySettings.FullScreen);
        var cl = CommandLine.Parse(args);
        // No Apply follows, so this call has to set the display itself, and it must know the
        // parsed options by then: applying first would go full screen in spite of --window.
        Startup.RegisterContent(cl);
        Assert.Equal(expected, Screen.fullScreenMode);
    }

    [Fact]
    public void The_size_list_leaves_out_sizes_larger_than_the_monitor_and_keeps_the_current_size_in_its_place()
    {
        // The monitor comes first, then the current window. 1100 x 700 is not an offered size, so
        // it is inserted in order after 1024 x 768; 1366 x 768 stays because it equals the
        // monitor.
        var list = DisplaySettings.SizesFor(new Resolution(1366, 768), new Resolution(1100, 700));
        Assert.Equal([new(800, 600), new(1024, 768), new(1100, 700), new(1280, 720), new(1366, 768)], list);
        // Nothing is too large for this monitor, and 1280 x 720 is already offered, so it must not
        // be listed a second time.
        Assert.Equal(DisplaySettings.Sizes.Length, DisplaySettings.SizesFor(new Resolution(3840, 2160), new Resolution(1280, 720)).Count);
    }

    private static DisplaySettingsPage OpenPage(HomeFixture home)
    {
        // The day's prize calendar greets a fresh profile; a player closes it first.
        home.menu.CloseDailyRewards();
        home.menu.OpenSettings();
        home.host.Step();
        // The settings card's DISPLAY button.
        Press(home.menu.settingsPanel!, "Display");
        home.host.Step();
        var page = home.Find<DisplaySettingsPage>();
        Assert.True(page.gameObject.activeInHierarchy);
        return page;
    }

    /// <summary>
    /// Finds a button by its object name, hidden ones included, and raises its click event
    /// directly, so a button that is not interactable still runs its handler. Single throws when
    /// the name is missing or used twice under the given object, so button names there must be
    /// unique.
    /// </summary>
    private static void Press(GameObject under, string name)
        => under.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == name).onClick.Invoke();

    [Fact]
    public void The_page_buttons_apply_and_store_each_choice()
    {
        using var home = new HomeFixture();
        var page = OpenPage(home);
        var p = page.gameObject;
        int clicks = home.Clicks();

        Press(p, "Borderless");
        Assert.Equal(DisplaySettings.Borderless, Prefs.GetInt(PrefKeys.DisplayMode));
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
        Assert.True(page.modeMarks[2]!.activeSelf);
        Assert.False(page.modeMarks[0]!.activeSelf);
        // The size only means something in a window.
        Assert.False(page.largerButton!.interactable);
        Press(p, "FullScreen");
        Assert.Equal(FullScreenMode.ExclusiveFullScreen, Screen.fullScreenMode);
        Press(p, "Windowed");
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);
        Assert.True(page.largerButton.interactable);

        // The headless window is 1280x720 on a 1920x1080 monitor.
        Assert.Equal("1280 x 720", page.sizeLabel!.text);
        Press(p, "Larger");
        Assert.Equal((1366, 768), (Prefs.GetInt(PrefKeys.WindowWidth), Prefs.GetInt(PrefKeys.WindowHeight)));
        Assert.Equal(new Resolution(1366, 768), home.host.requestedResolution);
        Assert.Equal("1366 x 768", page.sizeLabel.text);
        Press(p, "Larger");
        Press(p, "Larger");
        Assert.Equal("1920 x 1080", page.sizeLabel.text);
        Assert.False(page.largerButton.interactable);

        Press(p, "VSyncOn");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.VSync));
        Assert.Equal(1, QualitySettings.vSyncCount);
        Assert.True(page.vsyncOnMark!.activeSelf);

        Assert.Equal("60 FPS", page.capLabel!.text);
        Press(p, "HigherCap");
        Assert.Equal(120, Prefs.GetInt(PrefKeys.FrameCap));
        Assert.Equal(120, Application.targetFrameRate);
        // Runs from 120 up to the end of the list. Unlimited comes after the largest number there,
        // although it reaches the engine as 0.
        for (int i = 0; i < 5; i++) Press(p, "HigherCap");
        Assert.Equal("UNLIMITED", page.capLabel.text);
        Assert.Equal(0, Application.targetFrameRate);
        Assert.False(page.higherCapButton!.interactable);

        Assert.True(home.Clicks() > clicks);
    }

    [Fact]
    public void The_render_scale_arrows_step_by_ten_and_apply_at_once()
    {
        using var home = new HomeFixture();
        var page = OpenPage(home);
        var p = page.gameObject;
        Assert.Equal("100%", page.scaleLabel!.text);
        Assert.False(page.higherScaleButton!.interactable);
        Press(p, "LowerScale");
        Assert.Equal(90, Prefs.GetInt(PrefKeys.RenderScale));
        Assert.Equal(0.9f, QualitySettings.renderScale);
        Assert.Equal((1152, 648), home.host.scene.RenderSize(Screen.width, Screen.height));
        // Four presses go from 90 down to 50. The other two reach the handler although the arrow
        // is disabled, so the handler itself has to stop at 50.
        for (int i = 0; i < 6; i++) Press(p, "LowerScale");
        Assert.Equal("50%", page.scaleLabel.text);
        Assert.Equal(0.5f, QualitySettings.renderScale);
        Assert.False(page.lowerScaleButton!.interactable);
        Assert.True(page.higherScaleButton.interactable);
        Press(p, "HigherScale");
        Assert.Equal("60%", page.scaleLabel.text);
        Assert.Equal(60, Prefs.GetInt(PrefKeys.RenderScale));
    }

    [Fact]
    public void A_small_monitor_offers_only_the_sizes_that_fit_and_the_window_as_it_is()
    {
        using var home = new HomeFixture();
        // Set before the page opens, so that its list is built for this monitor. The window is
        // still 1280 x 720, wider than the monitor, and stays listed as the current size.
        home.host.SetMonitor(1024, 768);
        var page = OpenPage(home);
        Assert.Equal([new(800, 600), new(1024, 768), new(1280, 720)], page.sizes);
    }

    [Fact]
    public void Escape_on_the_page_goes_back_to_the_first_settings_page()
    {
        using var home = new HomeFixture();
        var page = OpenPage(home);
        // One Escape goes back one level: the first closes only the page, the second the settings
        // panel. Each tap gets its own frame to be read in.
        home.host.input.Tap(Key.Escape);
        home.host.Step();
        Assert.False(page.gameObject.activeSelf);
        Assert.True(home.menu.settingsPanel!.activeSelf);
        home.host.input.Tap(Key.Escape);
        home.host.Step();
        Assert.False(home.menu.settingsPanel.activeSelf);
    }
}
