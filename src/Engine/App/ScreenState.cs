namespace CarStunts.Engine.Internal;

/// <summary>One run's drawing surface behind <see cref="Screen"/>: the size it really has, and the display the
/// game wishes for (mode, window size, vsync), which the host applies when they change.</summary>
internal sealed class ScreenState
{
    public int width = 1280;
    public int height = 720;
    public FullScreenMode mode = FullScreenMode.Windowed;
    /// <summary>The window size asked for in windowed mode; null keeps whatever the window has.</summary>
    public Resolution? requestedSize;
    public int vSyncCount;
    /// <summary>The monitor the window is on (the headless host pretends 1920x1080).</summary>
    public Resolution monitor = new(1920, 1080);

    /// <summary>The monitor's pixels per inch; 0 when it did not say.</summary>
    public float dpi;
    public int sleepTimeout = Screen.SystemSetting;
}
