namespace CarStunts.Engine.Internal;

/// <summary>One run's drawing surface: its size in pixels and the full-screen wish, behind <see cref="Screen"/>.</summary>
internal sealed class ScreenState
{
    public int width = 1280;
    public int height = 720;
    public bool fullScreen;
    public int sleepTimeout = Screen.SystemSetting;
}
