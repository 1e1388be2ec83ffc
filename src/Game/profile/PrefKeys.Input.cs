using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // Rebound controls and the display and sound settings beside the older ones.

    /// <summary>"bindKeys.Accelerate": the action's two key slots as "W UpArrow" ("None" for an empty slot).</summary>
    public static string BindKeys(DriveAction action) => "bindKeys." + action;

    /// <summary>"bindPad.Accelerate": the action's gamepad button by name, or "None".</summary>
    public static string BindPad(DriveAction action) => "bindPad." + action;

    /// <summary>Music and effects volumes, 0..1 (default 1), under the master volume of <see cref="Sound"/>.</summary>
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";

    /// <summary>0 windowed (default), 1 full screen, 2 borderless.</summary>
    public const string WindowMode = "windowMode";
    /// <summary>The windowed size in pixels; absent until chosen.</summary>
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    /// <summary>1 (default) waits for the display's refresh, 0 does not.</summary>
    public const string Vsync = "vsync";
    /// <summary>Frames per second at most; 0 means no cap (the default is 60).</summary>
    public const string FrameCap = "frameCap";
}
