/*
 * Checks the UI scale at three levels: the arithmetic in DisplaySettings, the scale factor of bare
 * canvases, and the pixel size of text in booted scenes. Settings hold the scale as a percentage,
 * while UiScale.value is a factor, so 125 becomes 1.25. MenuAt and HudClockAt each start a fresh
 * host at one window size and scale, measure and clean up. The tests built on them compare such
 * runs as ratios to the one at 100%, so they depend on no particular pixel height.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>The UI scale: its default from the window and the monitor's density, and how far a canvas follows it.</summary>
public class UiScaleTests
{
    /// <summary>
    /// Density matters as well as size: the same 3840 by 2160 gives 100 at 163 dpi and 125 at 294.
    /// A density of 0 means unknown and leaves the scale at 100.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 92f, 100)]   // a 24" desktop monitor
    [InlineData(3840, 2160, 163f, 100)]  // a 27" 4K monitor: the fitted layout is already large
    [InlineData(3840, 2160, 294f, 125)]  // a 15" 4K laptop
    [InlineData(1920, 1080, 166f, 125)]  // a 13" laptop
    [InlineData(1280, 800, 216f, 200)]   // a 7" handheld
    [InlineData(1280, 720, 0f, 100)]     // a monitor that does not say
    public void The_default_follows_how_small_the_text_comes_out_to_the_eye(int width, int height, float dpi, int expected)
        => Assert.Equal(expected, DisplaySettings.DefaultUiScale(width, height, dpi));

    /// <summary>
    /// 112 is 12 away from 100 and 13 from 125, so it goes down, and 113 goes up. Values beyond the
    /// ends stop at 75 and 200.
    /// </summary>
    [Theory]
    [InlineData(60, 75)]
    [InlineData(112, 100)]
    [InlineData(113, 125)]
    [InlineData(900, 200)]
    public void A_stored_or_asked_scale_goes_to_the_nearest_step(int asked, int step) => Assert.Equal(step, DisplaySettings.NearestUiScale(asked));

    [Fact]
    public void A_canvas_grows_with_the_scale_only_while_its_layout_still_fits()
    {
        using var host = new HeadlessHost();
        host.Resize(3840, 2160);
        var menu = new GameObject("Menu").AddComponent<Canvas>();
        var hud = new GameObject("Hud").AddComponent<Canvas>();
        // The smallest layout the canvas may shrink to as the scale grows. At 3840 by 2160 it
        // allows a factor of up to 3, since 3840 / 1280 and 2160 / 720 are both 3.
        hud.minimumSize = new Vector2(1280f, 720f);
        Assert.Equal(2f, menu.scaleFactor, 3);
        UiScale.value = 1.5f;
        // The base factor 2 times 1.5 is 3, which just reaches the driving display's limit.
        Assert.Equal(3f, hud.scaleFactor, 3);
        // At a factor of 3 the menu's layout would be only 2160 / 3 = 720 high. Keeping 1040 holds
        // the factor near 2160 / 1040, about 2.08, so the next check asks only for more than 2.
        Assert.True(menu.canvasSize.Y >= 1040f - 0.5f, "the menus keep the height their cards need");
        Assert.True(menu.scaleFactor > 2f);
        UiScale.value = 0.75f;
        // Shrinking makes the layout roomier, so the limit does not matter here and the factor is
        // simply 2 times 0.75.
        Assert.Equal(1.5f, menu.scaleFactor, 3);
        UiScale.value = 9f;
        Assert.Equal(UiScale.Max, UiScale.value);
        // Comparisons with NaN are false, so a plain range check would let it through; it must
        // fall back to 1.
        UiScale.value = float.NaN;
        Assert.Equal(1f, UiScale.value);
    }

    /// <summary>The main menu's PLAY label and the focus ring round it, in window pixels, at a UI scale.</summary>
    private static (float text, float ring) MenuAt(int width, int height, int scale)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-uiscale-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            // The policy counts as accepted so that its panel does not cover the main menu, and
            // the scale is stored before Boot so that the scene starts with it.
            Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
            Prefs.SetInt(PrefKeys.UiScale, scale);
            LaunchOptions.panel = "main";
            host.Boot("home");
            host.RunFor(1.5f);
            host.input.Tap(Key.Enter);
            host.RunFor(0.2f);
            var play = GameObject.Find("PlayButton")!;
            // Enter has to put the focus on PLAY first, or the ring measured below would not be
            // the one round this button.
            Assert.Same(play, EventSystem.current.currentSelectedGameObject);
            var label = play.transform.Find("Label")!.GetComponent<Text>()!;
            var ring = play.transform.Find("FocusRing")!.GetComponent<RectTransform>()!;
            // The height of the label's box would miss a change of font size inside it, so the two
            // are multiplied. The constant divisor drops out when the caller divides one result by
            // another.
            return (label.rectTransform.screenRect.height * label.fontSize / 44f, ring.screenRect.height);
        }
        finally
        {
            // The option is static and would otherwise carry over into later tests, so it is
            // cleared even when an assertion fails.
            LaunchOptions.panel = null;
            // A file still in use must not turn a good measurement into a failed test, so errors
            // while deleting are ignored.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_menus_text_and_focus_ring_grow_with_the_whole_scale(int width, int height)
    {
        var normal = MenuAt(width, height, 100);
        foreach (int scale in new[] { 150, 200 })
        {
            var scaled = MenuAt(width, height, scale);
            Assert.Equal(scale / 100f, scaled.text / normal.text, 2);
            // The ring is compared to one decimal only, more loosely than the text above.
            Assert.Equal(scale / 100f, scaled.ring / normal.ring, 1);
        }
    }

    /// <summary>The driving display's level clock, in window pixels tall, at a UI scale.</summary>
    private static float HudClockAt(int width, int height, int scale)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-uiscale-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            GameSession.current.uiScale = scale;
            // The level is booted directly, without the menus, so the mode and level a player
            // would have chosen there are stored by hand.
            Prefs.SetInt(PrefKeys.Mode, 1);
            Prefs.SetInt(PrefKeys.CurrentLevel, 0);
            UiScale.value = DisplaySettings.UiScale() / 100f;
            host.Boot("gameplay");
            // The clock is measured only once the driving panel is really shown; the wait ends in
            // a failure after 30 seconds.
            Assert.True(host.RunUntil(() => GameManager.instance?.gameplayPanel is { activeInHierarchy: true }, 30), "no driving display");
            var clock = GameManager.instance!.timerText!;
            var r = clock.rectTransform.screenRect;
            // A clock that grew past the window's edge would still pass the size checks, so its
            // whole rectangle must lie inside.
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"the clock {r} leaves the window");
            return r.height;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_driving_display_grows_with_the_scale_beyond_the_cards_limit(int width, int height)
    {
        float normal = HudClockAt(width, height, 100);
        float previous = normal;
        foreach (int scale in new[] { 125, 150, 200 })
        {
            float scaled = HudClockAt(width, height, scale);
            // Growth may level off where the layout reaches its limit, but a larger scale must
            // never give a smaller clock; 0.01 px allows for rounding.
            Assert.True(scaled >= previous - 0.01f, $"the clock shrank from {previous} to {scaled} px at {scale}%");
            previous = scaled;
        }
        // The end cards stop at an eighth larger; the display alone reaches a third larger.
        Assert.True(previous / normal >= 4f / 3f, $"the clock grew only {previous / normal:0.00}x at 200%");
        // At 125% the limit is not yet reached, so the clock grows by the full quarter.
        Assert.Equal(1.25f, HudClockAt(width, height, 125) / normal, 2);
    }
}
