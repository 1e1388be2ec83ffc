namespace CarStunts.Game.Content;

/// <summary>Choices the command line makes for a run, read by the scenes that care.</summary>
public static class LaunchOptions
{
    /// <summary>The car drives the current track by itself.</summary>
    public static bool autopilot;

    /// <summary>The developers' keys in play: M completes the level with its reward, N skips ahead. Off for
    /// players (<c>--debug-keys</c> turns them on).</summary>
    public static bool debugKeys;
}
