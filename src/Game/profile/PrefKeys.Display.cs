namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // The display page: mode (0 windowed, 1 full screen, 2 borderless), the window's size in pixels,
    // vsync (0 or 1), the frame cap (frames per second, 0 unlimited) and the render scale (per cent of the
    // window's size the 3D scene is drawn at).
    public static readonly PrefKey<int> DisplayMode = new("displayMode", Frontend.DisplaySettings.DefaultMode);
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public static readonly PrefKey<int> VSync = new("vsync", 0);
    public static readonly PrefKey<int> FrameCap = new("frameCap", Frontend.DisplaySettings.DefaultFrameCap);
    public static readonly PrefKey<int> RenderScale = new("renderScale", Frontend.DisplaySettings.DefaultRenderScale);

    // The language of the menus and the HUD ("en", "de", "fr", "es", "ru"); set at the first start from the system's.
    public const string Language = "language";

    // The UI scale in per cent (75 to 200 in steps of 25); absent: chosen from the window and the monitor.
    public const string UiScale = "uiScale";

    // The colour-blind palette (0 off, 1 red-green, 2 blue-yellow) and reduced motion (0 or 1).
    public static readonly PrefKey<int> ColourBlind = new("colourBlind", Frontend.Accessibility.Off);
    public static readonly PrefKey<int> ReducedMotion = new("reducedMotion", 0);
}
