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
    public const int DefaultControls = 0;

    /// <summary>1 up to 1024 MB, 2 up to 2048 MB, 3 above.</summary>
    public static int QualityForMemory(int megabytes) => megabytes <= 1024 ? LowQuality : megabytes <= 2048 ? MediumQuality : HighQuality;

    /// <summary>The stored quality (1 to 3, nearest valid), or the one this machine's memory suggests.</summary>
    public static int Quality() => Prefs.HasKey(PrefKeys.QualityLevel)
        ? Math.Clamp(Prefs.GetInt(PrefKeys.QualityLevel), LowQuality, HighQuality)
        : QualityForMemory(Application.systemMemorySize);

    /// <summary>The stored master volume held to 0..1; 1 when absent or unreadable.</summary>
    public static float Sound()
    {
        if (!Prefs.HasKey(PrefKeys.Sound)) return DefaultSound;
        float v = Prefs.GetFloat(PrefKeys.Sound);
        return float.IsNaN(v) ? DefaultSound : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>The stored music volume held to 0..1; 1 when absent or unreadable.</summary>
    public static float Music() => Volume(PrefKeys.MusicVolume);

    /// <summary>The stored effects volume held to 0..1; 1 when absent or unreadable.</summary>
    public static float Effects() => Volume(PrefKeys.EffectsVolume);

    private static float Volume(string key)
    {
        if (!Prefs.HasKey(key)) return 1f;
        float v = Prefs.GetFloat(key);
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Puts the stored music and effects volumes on the two mix groups.</summary>
    public static void ApplyVolumes() => SoundManager.instance?.ApplyVolumes(Music(), Effects());

    /// <summary>The stored steering kind: 0 touch buttons, 1 tilt, anything else the steering wheel.</summary>
    public static int Controls() => Prefs.HasKey(PrefKeys.Controls) ? Prefs.GetInt(PrefKeys.Controls) switch
    {
        0 => 0,
        1 => 1,
        _ => 2,
    } : DefaultControls;

    /// <summary>Quality 1, 2, 3 is the renderer's preset 0, 1, 2.</summary>
    public static void ApplyQuality(int quality) => QualitySettings.SetQualityLevel(Math.Clamp(quality, LowQuality, HighQuality) - 1);

    public static void ApplyControls(int controls) => CarSettings.Instance.mobileControllerIndex = controls;
}
