namespace CarStunts.Game.Content;

/// <summary>Choices the command line makes for a run, read by the scenes that care. They live in this run's
/// <see cref="GameSession"/>, so they end with the run.</summary>
public static class LaunchOptions
{
    /// <summary>The car drives the current track by itself.</summary>
    public static bool autopilot
    {
        get => GameSession.current.autopilot;
        set => GameSession.current.autopilot = value;
    }

    /// <summary>The developers' keys in play: M completes the level with its reward, N skips ahead. Off for
    /// players (<c>--debug-keys</c> turns them on).</summary>
    public static bool debugKeys
    {
        get => GameSession.current.debugKeys;
        set => GameSession.current.debugKeys = value;
    }

    /// <summary>The start scene carries the ad testing aids (debugger button, load flags) and opens the debugger.</summary>
    public static bool adsTestingAids
    {
        get => GameSession.current.adsTestingAids;
        set => GameSession.current.adsTestingAids = value;
    }

    /// <summary>A menu panel the home scene opens once it has started (for pictures of each screen).</summary>
    public static string? panel
    {
        get => GameSession.current.menuPanel;
        set => GameSession.current.menuPanel = value;
    }

    /// <summary>The window's size came from the command line: the stored display mode and size are not applied
    /// at start (the page still changes them live).</summary>
    public static bool windowFromCommandLine
    {
        get => GameSession.current.windowFromCommandLine;
        set => GameSession.current.windowFromCommandLine = value;
    }
}
