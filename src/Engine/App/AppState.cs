using System.Diagnostics;

namespace CarStunts.Engine;

internal sealed class AppState
{
    public string? dataDirectory;
    public int targetFrameRate = 60;
    public bool quitRequested;
    public bool focused = true;
    public RuntimePlatform platform = RuntimePlatform.LinuxPlayer;
    public NetworkReachability? reachabilityOverride;
    /// <summary>Starts the desktop opener; replaced in tests. Returns false when nothing could be started.</summary>
    public Func<ProcessStartInfo, bool> launcher = DesktopOpener.Launch;
    public Action? quitting;
}
