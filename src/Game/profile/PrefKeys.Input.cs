using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // Rebound controls and the music and effects volumes beside the older settings.

    /// <summary>"bindKeys.Accelerate": the action's two key slots as "W UpArrow" ("None" for an empty slot).</summary>
    public static string BindKeys(DriveAction action) => "bindKeys." + action;

    /// <summary>"bindPad.Accelerate": the action's gamepad button by name, or "None".</summary>
    public static string BindPad(DriveAction action) => "bindPad." + action;

    /// <summary>Music and effects volumes, 0..1 (default 1), under the master volume of <see cref="Sound"/>.</summary>
    public static readonly PrefKey<float> MusicVolume = new("musicVolume", 1f);
    public static readonly PrefKey<float> EffectsVolume = new("effectsVolume", 1f);
}
