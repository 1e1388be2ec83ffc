/*
 * Tests the controls page of the home menu: binding a key, cancelling a wait, and the volume
 * sliders. Open brings the page up first. Keys are then held on the headless host and take effect
 * at the next Step, after which the tests read the page, CarSettings, Prefs and the mixer.
 */
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Frontend;

public class ControlsSettingsTests
{
    private static ControlsSettings Open(HomeFixture home)
    {
        home.menu.OpenSettings();
        home.host.Step();
        var page = home.Find<ControlsSettings>();
        page.gameObject.SetActive(true);
        // Gives the freshly activated page a frame before a test touches it.
        home.host.Step();
        return page;
    }

    [Fact]
    public void Choosing_a_slot_then_pressing_a_key_binds_it_stores_it_and_names_the_swap()
    {
        using var home = new HomeFixture();
        var page = Open(home);
        // keyLabels runs parallel to Actions, so the label is found by position in that array, not
        // by the enum's value.
        int i = Array.IndexOf(ControlsSettings.Actions, DriveAction.Accelerate);
        page.WaitForKey(DriveAction.Accelerate);
        home.host.input.Hold(Key.R);
        home.host.Step();
        home.host.input.ReleaseAll();
        Assert.Null(page.waiting);
        var b = CarSettings.Instance.bindings;
        Assert.Equal(Key.R, b.GetKey(DriveAction.Accelerate, 0));
        // R belonged to Reset, which gets Accelerate's former W in exchange, so neither action is
        // left without a key.
        Assert.Equal(Key.W, b.GetKey(DriveAction.Reset, 0));
        Assert.Equal("R / UP", page.keyLabels[i]!.text);
        Assert.Contains("RESET", page.notice!.text);
        // The stored form holds key names split by a space, while the label shows short names
        // split by a slash. The second key, the up arrow, is untouched.
        Assert.Equal("R UpArrow", Prefs.GetString(PrefKeys.BindKeys(DriveAction.Accelerate)));

        page.ResetDefaults();
        Assert.Equal("W / UP", page.keyLabels[i]!.text);
    }

    [Fact]
    public void Escape_cancels_the_wait_and_binds_nothing()
    {
        using var home = new HomeFixture();
        var page = Open(home);
        // The wait is for a gamepad button, yet Escape on the keyboard still ends it.
        page.WaitForPad(DriveAction.Nitro);
        home.host.input.Hold(Key.Escape);
        home.host.Step();
        Assert.Null(page.waiting);
        Assert.Equal(GamepadButton.West, CarSettings.Instance.bindings.GetButton(DriveAction.Nitro));
        // The cancelling Escape leaves the page and the settings open; the next one goes back a page.
        Assert.True(page.gameObject.activeSelf);
        Assert.True(home.menu.settingsPanel!.activeSelf);
        // Without this release and step, the second Hold would continue the first press and not
        // count as a new one.
        home.host.input.ReleaseAll();
        home.host.Step();
        home.host.input.Hold(Key.Escape);
        home.host.Step();
        Assert.False(page.gameObject.activeSelf);
        Assert.True(home.menu.settingsPanel!.activeSelf);
    }

    [Fact]
    public void The_music_and_effects_sliders_store_and_apply_their_volumes()
    {
        using var home = new HomeFixture();
        var page = Open(home);
        // Assigning the value is enough: it both stores the volume and sets the mixer group, with
        // no separate save.
        page.musicSlider!.value = 0.5f;
        page.effectsSlider!.value = 0.2f;
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.MusicVolume), 4);
        Assert.Equal(0.2f, Prefs.GetFloat(PrefKeys.EffectsVolume), 4);
        Assert.Equal(0.5f, AudioMixer.GetVolume(AudioGroup.Music), 4);
        Assert.Equal(0.2f, AudioMixer.GetVolume(AudioGroup.Effects), 4);
    }
}
