/*
 * Covers how stored controls and volumes are turned into live settings. Key and button names are
 * read from preference strings by BindingStore.Load, or by the home fixture as it starts, and
 * unusable values are logged under "controls". A single damaged value costs only its own binding,
 * while a clash between keys resets the whole table. Volumes end up on the mixer's music and
 * effects groups.
 */
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using CarStunts.Game.Tests.Frontend;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Profile;

public class BindingStoreTests
{
    [Fact]
    public void A_rebinding_is_stored_and_comes_back_in_the_next_run()
    {
        // A directory with a unique name keeps this run apart from others; both fixtures share it
        // and the finally block deletes it.
        string dir = Path.Combine(Path.GetTempPath(), "cs-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var home = new HomeFixture(dataDir: dir))
            {
                CarSettings.Instance.bindings.BindKey(DriveAction.Nitro, 0, Key.N);
                Prefs.Save();
            }
            // The first home is disposed before this one opens on the same directory, so the key
            // has to come back from the saved data.
            using (var again = new HomeFixture(dataDir: dir))
            {
                Assert.Equal(Key.N, CarSettings.Instance.bindings.GetKey(DriveAction.Nitro, 0));
                // Both slots are stored as key names with a space between them. Only slot 0 was
                // rebound, so slot 1 keeps RightShift.
                Assert.Equal("N RightShift", Prefs.GetString(PrefKeys.BindKeys(DriveAction.Nitro)));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Damaged_or_clashing_stored_controls_are_logged_and_the_defaults_drive()
    {
        using var host = new HeadlessHost();
        Prefs.SetString(PrefKeys.BindKeys(DriveAction.Accelerate), "Q Q");
        Prefs.SetString(PrefKeys.BindPad(DriveAction.Brake), "Banana");
        Prefs.SetString(PrefKeys.BindKeys(DriveAction.Nitro), "N None");
        // Capturing starts before Load so that the errors it logs are seen.
        using var log = Log.Capture();
        var b = new DriveBindings();
        BindingStore.Load(b);
        // One key on two slots is a clash: the whole table goes back to the defaults.
        Assert.Equal(Key.W, b.GetKey(DriveAction.Accelerate, 0));
        // "N None" is valid by itself, yet it is dropped too, because the clash on Accelerate
        // discards every stored binding.
        Assert.Equal(Key.LeftShift, b.GetKey(DriveAction.Nitro, 0));
        Assert.Null(b.GetButton(DriveAction.Brake));
        Assert.False(b.HasClash());
        Assert.True(log.Contains("controls", LogLevel.Error));
    }

    [Fact]
    public void A_damaged_value_alone_keeps_the_other_stored_bindings()
    {
        using var host = new HeadlessHost();
        Prefs.SetString(PrefKeys.BindPad(DriveAction.Brake), "Banana");
        Prefs.SetString(PrefKeys.BindKeys(DriveAction.Nitro), "N None");
        using var log = Log.Capture();
        var b = new DriveBindings();
        BindingStore.Load(b);
        // Without a clash the good value survives: Nitro takes N although the stored Brake button
        // cannot be read.
        Assert.Equal(Key.N, b.GetKey(DriveAction.Nitro, 0));
        Assert.Null(b.GetButton(DriveAction.Brake));
        Assert.True(log.Contains("controls", LogLevel.Error));
    }

    /// <summary>
    /// Volumes are clamped to 0 to 1, so 3 becomes 1 and -1 becomes 0. NaN has no nearest value and
    /// gives full volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    [InlineData(3f, -1f, 1f, 0f)]
    [InlineData(float.NaN, float.NaN, 1f, 1f)]
    public void Stored_music_and_effects_volumes_set_the_two_mix_groups(float music, float effects, float wantMusic, float wantEffects)
    {
        using var home = new HomeFixture(() =>
        {
            Prefs.SetFloat(PrefKeys.MusicVolume, music);
            Prefs.SetFloat(PrefKeys.EffectsVolume, effects);
        });
        Assert.Equal(wantMusic, AudioMixer.GetVolume(AudioGroup.Music), 4);
        Assert.Equal(wantEffects, AudioMixer.GetVolume(AudioGroup.Effects), 4);
        // The background music must play in the Music group, or the stored music volume would not
        // affect it.
        Assert.Equal(AudioGroup.Music, SoundManager.instance!.bgAudioSource!.group);
    }
}
