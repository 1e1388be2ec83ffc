/*
 * Opens the settings panel from a home menu and checks how its choices reach the stored
 * preferences, the engine's quality level, the car input and the audio listener. Each test seeds
 * preferences through the HomeFixture callback when the starting value matters, calls Open, then
 * acts on the returned Settings. Stored quality runs from 1 to 3, while the engine level runs from
 * 0 to 2.
 */
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Frontend;

public class SettingsTests
{
    private static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The frame stepped after opening lets the panel finish its set-up, so handlers and highlights
    /// can be checked on return.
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
        // Taken before Open, so the three clicks counted below cover both the opening call and the
        // frame after it.
        int clicks = home.Clicks();
        var s = Open(home);
        Assert.Equal(clicks + 3, home.Clicks());
        Assert.Equal(Color.white, s.highQualityImage!.color);
        Assert.Equal(Gray, s.lowQualityImage!.color);
        Assert.Equal(Gray, s.mediumQualityImage!.color);
        // Stored quality 3 maps to engine level 2, one lower.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.True(s.buttonsHover!.activeSelf);
        Assert.False(s.tiltHover!.activeSelf);
    }

    [Fact]
    public void Arrows_stop_at_the_ends_and_step_from_the_level_read_at_set_up()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.QualityLevel, 1));
        var s = Open(home);
        s.DecreaseQuality();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.QualityLevel));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // Choosing high directly sets the engine to 2 but leaves the arrows' own level at 1. The
        // next increase therefore goes from 1 to 2 and drops the engine to level 1, instead of
        // staying at high.
        s.SetHighQuality();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        s.IncreaseQuality();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.QualityLevel));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        s.IncreaseQuality();
        // The first of these two steps reaches 3; the second is held there.
        s.IncreaseQuality();
        Assert.Equal(3, s.steppedQuality);
        Assert.Equal(Color.white, s.highQualityImage!.color);
    }

    [Theory]
    [InlineData(0, MobileController.TouchScreen)]
    [InlineData(1, MobileController.Gyro)]
    [InlineData(2, MobileController.SteeringWheel)]
    public void Steering_choices_store_their_kind_and_set_the_car_input(int kind, MobileController mode)
    {
        using var home = new HomeFixture();
        var s = Open(home);
        // The array order must match the stored kinds 0, 1 and 2, because kind is used as its
        // index.
        Action[] setters = [s.SetButtonsControl, s.SetTiltControl, s.SetSteeringnsControl];
        setters[kind]();
        Assert.Equal(kind, Prefs.GetInt(PrefKeys.Controls));
        Assert.Equal(mode, CarSettings.Instance.mobileController);
        Assert.Equal(kind == 0, s.buttonsHover!.activeSelf);
        Assert.Equal(kind == 1, s.tiltHover!.activeSelf);
        Assert.Equal(kind == 2, s.steeringHover!.activeSelf);
    }

    [Fact]
    public void The_volume_slider_applies_live_and_is_stored_and_the_panel_reads_the_menu_default()
    {
        using var home = new HomeFixture();
        var s = Open(home);
        Assert.Equal(1f, s.soundSlider!.value);
        s.soundSlider.value = 0.25f;
        Assert.Equal(0.25f, AudioListener.volume);
        Assert.Equal(0.25f, Prefs.GetFloat(PrefKeys.Sound));
        // Counted after the slider moved, so the check isolates SetSound, which must add no click.
        int clicks = home.Clicks();
        s.SetSound();
        Assert.Equal(clicks, home.Clicks());
    }
}
