/*
 * Opens the settings panel from the home menu and checks that each choice reaches three places:
 * the stored Prefs, the live engine or car setting, and the highlight on the panel. Open must run
 * first, since it steps the frame in which the panel sets itself up from the stored values.
 * Quality is stored as 1 to 3 and applied as preset 0 to 2. Steering is stored as 0 for keys, 1
 * for the pad and 2 for on-screen buttons.
 */
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// The tint of the quality images that are not chosen; the chosen one is white.
    /// </summary>
    private static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The frame stepped after opening lets the panel finish its set-up, so the stepped quality,
    /// the tints and the highlights can be read.
    /// </summary>
    private static Settings Open(HomeFixture home)
    {
        home.menu.OpenSettings();
        home.host.Step();
        return home.menu.settingsPanel!.GetComponent<Settings>()!;
    }

    [Fact]
    public void First_opening_with_high_quality_tints_high_applies_it_and_clicks_for_quality_and_steering()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.QualityLevel, 3));
        int clicks = home.Clicks();
        var s = Open(home);
        // One click is the menu's own, and the first opening adds one for applying the quality and
        // one for the steering.
        Assert.Equal(clicks + 3, home.Clicks());
        Assert.Equal(Color.white, s.highQualityImage!.color);
        Assert.Equal(Gray, s.lowQualityImage!.color);
        Assert.Equal(Gray, s.mediumQualityImage!.color);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.True(s.keysHover!.activeSelf);
        Assert.False(s.buttonsHover!.activeSelf);
    }

    [Fact]
    public void Arrows_stop_at_the_ends_and_step_from_the_level_read_at_set_up()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.QualityLevel, 1));
        var s = Open(home);
        // Level 1 is the lowest, so the arrow leaves it there and preset 0 is applied.
        s.DecreaseQuality();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.QualityLevel));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        s.SetHighQuality();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        // The arrows keep their own count, which SetHighQuality does not move: it still stands at
        // the 1 read at set-up, so this step gives level 2 and preset 1, below the high quality
        // just chosen.
        s.IncreaseQuality();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.QualityLevel));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        s.IncreaseQuality();
        s.IncreaseQuality();
        // The two further steps go from 2 to 3 and then stay at 3.
        Assert.Equal(3, s.steppedQuality);
        Assert.Equal(Color.white, s.highQualityImage!.color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Steering_choices_are_what_a_desktop_has_and_store_their_kind(int kind)
    {
        using var home = new HomeFixture();
        var s = Open(home);
        var card = home.menu.settingsPanel!.transform.Find("Card")!;
        Assert.NotNull(card.Find("KEYS"));
        Assert.NotNull(card.Find("PAD"));
        Assert.NotNull(card.Find("BUTTONS"));
        Assert.Null(card.Find("TILT"));
        Assert.Null(card.Find("WHEEL"));
        // The order matches the stored numbers, so the index of a setter is also the value it must
        // store.
        Action[] setters = [s.SetKeysControl, s.SetPadControl, s.SetButtonsControl];
        setters[kind]();
        Assert.Equal(kind, Prefs.GetInt(PrefKeys.Controls));
        // Keys and the pad are read in every mode: the pointer tilt and the dragged wheel are never switched on.
        Assert.Equal(MobileController.TouchScreen, CarSettings.Instance.mobileController);
        Assert.Equal(kind == 0, s.keysHover!.activeSelf);
        Assert.Equal(kind == 1, s.padHover!.activeSelf);
        Assert.Equal(kind == 2, s.buttonsHover!.activeSelf);
        Assert.Equal(kind == 2, FrontendSettings.OnScreenButtonsChosen());
    }

    [Theory]
    [InlineData(1, 1)] // a phone's tilt: the pointer or the pad's stick, so the pad
    [InlineData(2, 2)] // a phone's on-screen wheel: the on-screen buttons
    [InlineData(7, 0)] // nothing known: the keys
    [InlineData(-1, 0)]
    public void A_stored_phone_choice_reads_as_its_nearest_desktop_one(int stored, int reads)
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Controls, stored));
        var s = Open(home);
        // A number outside 0 to 2 reads as the keys and not as the nearest end: 7 gives 0, not 2.
        Assert.Equal(reads, FrontendSettings.Controls());
        Assert.Equal(MobileController.TouchScreen, CarSettings.Instance.mobileController);
        Assert.Equal(reads == 2, s.buttonsHover!.activeSelf);
    }

    [Fact]
    public void The_volume_slider_applies_live_and_is_stored_and_the_panel_reads_the_menu_default()
    {
        using var home = new HomeFixture();
        var s = Open(home);
        // This test stores no volume itself, so the slider's 1 is the default the menu wrote at
        // its start.
        Assert.Equal(1f, s.soundSlider!.value);
        // Moving the slider is enough to apply and store the volume; no method of the panel is
        // called for it.
        s.soundSlider.value = 0.25f;
        Assert.Equal(0.25f, AudioListener.volume);
        Assert.Equal(0.25f, Prefs.GetFloat(PrefKeys.Sound));
        int clicks = home.Clicks();
        // SetSound must stay silent, or dragging the slider would set off a row of clicks.
        s.SetSound();
        Assert.Equal(clicks, home.Clicks());
    }
}
