namespace CarStunts.Engine.Raylib;

/// <summary>The raylib window host.</summary>
public static class WindowHost
{
    /// <summary>raylib crashes the process when it opens a window without a display, so ask first.</summary>
    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
