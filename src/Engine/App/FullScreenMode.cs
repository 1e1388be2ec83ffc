namespace CarStunts.Engine;

/// <summary>How the window covers the monitor.</summary>
public enum FullScreenMode
{
    /// <summary>The monitor switches to the window's size (a video mode change); falls back to
    /// <see cref="FullScreenWindow"/> where the platform refuses.</summary>
    ExclusiveFullScreen,
    /// <summary>A borderless window as large as the monitor, which keeps the desktop's mode.</summary>
    FullScreenWindow,
    /// <summary>An ordinary, resizable window.</summary>
    Windowed,
}
