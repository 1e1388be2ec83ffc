namespace CarStunts.Game.Content;

/// <summary>Choices the command line makes for a run, read by the scenes that care.</summary>
public static class LaunchOptions
{
    /// <summary>The car drives the current track by itself.</summary>
    public static bool autopilot;

    /// <summary>A menu panel the home scene opens once it has started (for screenshots of each screen).</summary>
    public static string? panel;
}
