namespace CarStunts.Engine;

/// <summary>The drawing surface: its size in pixels (the headless host pretends 1280x720) and full-screen state.</summary>
public static class Screen
{
    public static int width => EngineContext.current.screen.width;
    public static int height => EngineContext.current.screen.height;

    public static bool fullScreen
    {
        get => EngineContext.current.screen.fullScreen;
        set => EngineContext.current.screen.fullScreen = value;
    }

    /// <summary>Seconds before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout
    {
        get => EngineContext.current.screen.sleepTimeout;
        set => EngineContext.current.screen.sleepTimeout = value;
    }

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
