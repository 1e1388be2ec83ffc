namespace CarStunts.Game.Content;

/// <summary>Choices the command line makes for a run, read by the scenes that care.</summary>
public static class LaunchOptions
{
    /// <summary>The car drives the current track by itself.</summary>
    public static bool autopilot;

    /// <summary>The start scene carries the ad testing aids (debugger button, load flags) and opens the debugger.</summary>
    public static bool adsTestingAids;
}
