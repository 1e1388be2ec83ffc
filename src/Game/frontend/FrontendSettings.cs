using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The stored settings as both the main menu and the settings panel read them, so the two agree on the
/// defaults they write and on what an out-of-range stored value means (the nearest valid one).
/// </summary>
public static class FrontendSettings
{
    public const int LowQuality = 1, MediumQuality = 2, HighQuality = 3;
    public const float DefaultSound = 1f;
    /// <summary>What the player steers with: the keys (the on-screen buttons come up only after a touch), a pad,
    /// or the on-screen buttons shown all the time. Stored under the steering key; the phone's tilt (1) and
    /// wheel (2) read as the pad and the on-screen buttons, their nearest desktop kin.</summary>
    public const int SteerWithKeys = 0, SteerWithPad = 1, SteerWithButtons = 2;
    public const int DefaultControls = SteerWithKeys;

    /// <summary>1 up to 1024 MB, 2 up to 2048 MB, 3 above.</summary>
    public static int QualityForMemory(int megabytes) => megabytes <= 1024 ? LowQuality : megabytes <= 2048 ? MediumQuality : HighQuality;

    /// <summary>The stored quality (1 to 3, nearest valid), or the one this machine's memory suggests.</summary>
    public static int Quality() => Prefs.HasKey(PrefKeys.QualityLevel)
        ? Math.Clamp(Prefs.GetInt(PrefKeys.QualityLevel), LowQuality, HighQuality)
        : QualityForMemory(Application.systemMemorySize);

    /// <summary>The stored master volume held to 0..1; 1 when absent or unreadable.</summary>
    public static float Sound()
    {
        if (!Prefs.HasKey(PrefKeys.Sound)) return PrefKeys.Sound.defaultValue;
        float v = Prefs.GetFloat(PrefKeys.Sound);
        return float.IsNaN(v) ? PrefKeys.Sound.defaultValue : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>The stored music volume held to 0..1; 1 when absent or unreadable.</summary>
    public static float Music() => Volume(PrefKeys.MusicVolume);

    /// <summary>The stored effects volume held to 0..1; 1 when absent or unreadable.</summary>
    public static float Effects() => Volume(PrefKeys.EffectsVolume);

    private static float Volume(PrefKey<float> key)
    {
        if (!Prefs.HasKey(key)) return key.defaultValue;
        float v = Prefs.GetFloat(key);
        return float.IsNaN(v) ? key.defaultValue : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Puts the stored music and effects volumes on the two mix groups.</summary>
    public static void ApplyVolumes() => SoundManager.instance?.ApplyVolumes(Music(), Effects());

    /// <summary>The stored steering kind (<see cref="SteerWithKeys"/>, <see cref="SteerWithPad"/> or
    /// <see cref="SteerWithButtons"/>); anything else stored reads as the keys.</summary>
    public static int Controls() => Prefs.HasKey(PrefKeys.Controls) ? Prefs.GetInt(PrefKeys.Controls) switch
    {
        SteerWithPad => SteerWithPad,
        SteerWithButtons => SteerWithButtons,
        _ => SteerWithKeys,
    } : PrefKeys.Controls.defaultValue;

    /// <summary>Whether the player chose the on-screen buttons, to be shown without waiting for a touch.</summary>
    public static bool OnScreenButtonsChosen() => Controls() == SteerWithButtons;

    /// <summary>Quality 1, 2, 3 is the renderer's preset 0, 1, 2.</summary>
    public static void ApplyQuality(int quality) => QualitySettings.SetQualityLevel(Math.Clamp(quality, LowQuality, HighQuality) - 1);

    /// <summary>The keys and the pad are read in every input mode and the on-screen buttons are the touch
    /// mode's own, so every desktop choice drives in that mode; the pointer tilt and the dragged wheel, which a
    /// mouse cannot work as a phone would, are never switched on.</summary>
    public static void ApplyControls() => CarSettings.Instance.mobileController = MobileController.TouchScreen;
}
