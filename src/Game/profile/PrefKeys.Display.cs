namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // The display page: mode (0 windowed, 1 full screen, 2 borderless), the window's size in pixels,
    // vsync (0 or 1), the frame cap (frames per second, 0 unlimited) and the render scale (per cent of the
    // window's size the 3D scene is drawn at).
    public const string DisplayMode = "displayMode";
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public const string VSync = "vsync";
    public const string FrameCap = "frameCap";
    public const string RenderScale = "renderScale";

    // The language of the menus and the HUD ("en", "de", "fr", "es", "ru"); set at the first start from the system's.
    public const string Language = "language";

    // The UI scale in per cent (75 to 200 in steps of 25); absent: chosen from the window and the monitor.
    public const string UiScale = "uiScale";

    // The colour-blind palette (0 off, 1 red-green, 2 blue-yellow) and reduced motion (0 or 1).
    public const string ColourBlind = "colourBlind";
    public const string ReducedMotion = "reducedMotion";
}
