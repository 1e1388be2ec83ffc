namespace CarStunts.Engine;

/// <summary>
/// The drawing surface: its size in pixels (the headless host pretends 1280x720), the monitor it is on, and the
/// display the game asks for. Wishes (mode, window size) are applied by the window host at the start of the
/// next frame; <see cref="width"/> and <see cref="height"/> always report what the window really is.
/// </summary>
public static class Screen
{
    /// <summary>The smallest window the host opens or resizes to.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    public static int width => EngineContext.current.screen.width;
    public static int height => EngineContext.current.screen.height;

    /// <summary>True in either full-screen mode. Setting true from a window goes borderless (what F11 does);
    /// setting false returns to a window.</summary>
    public static bool fullScreen
    {
        get => EngineContext.current.screen.mode != FullScreenMode.Windowed;
        set
        {
            var s = EngineContext.current.screen;
            if (value == (s.mode != FullScreenMode.Windowed)) return;
            s.mode = value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        }
    }

    /// <summary>The mode asked for, or the one the host fell back to when the platform refused it.</summary>
    public static FullScreenMode fullScreenMode
    {
        get => EngineContext.current.screen.mode;
        set => EngineContext.current.screen.mode = Valid(value);
    }

    /// <summary>Asks for a window of <paramref name="width"/> x <paramref name="height"/> (held to at least
    /// <see cref="MinWidth"/> x <see cref="MinHeight"/>; the host also keeps it within the monitor) and for
    /// <paramref name="mode"/>. The size applies in windowed mode; full-screen modes keep it for their return.</summary>
    public static void SetResolution(int width, int height, FullScreenMode mode)
    {
        var s = EngineContext.current.screen;
        s.requestedSize = new Resolution(Math.Max(MinWidth, width), Math.Max(MinHeight, height));
        s.mode = Valid(mode);
    }

    /// <summary>The monitor's size in pixels: no window can be larger.</summary>
    public static Resolution currentResolution => EngineContext.current.screen.monitor;

    /// <summary>The monitor's pixels per inch, 0 when the system did not say.</summary>
    public static float dpi => EngineContext.current.screen.dpi;

    /// <summary>Seconds before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout
    {
        get => EngineContext.current.screen.sleepTimeout;
        set => EngineContext.current.screen.sleepTimeout = value;
    }

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private static FullScreenMode Valid(FullScreenMode mode) => Enum.IsDefined(mode) ? mode : FullScreenMode.Windowed;
}
