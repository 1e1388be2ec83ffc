using System.Diagnostics;

namespace CarStunts.Engine.Internal;

internal sealed class AppState
{
    public string? dataDirectory;
    public int targetFrameRate = 60;
    public volatile bool quitRequested;
    public bool focused = true;
    public RuntimePlatform platform = RuntimePlatform.LinuxPlayer;
    public NetworkReachability? reachabilityOverride;
    /// <summary>Starts the desktop opener; replaced in tests. Returns false when nothing could be started.</summary>
    public Func<ProcessStartInfo, bool> launcher = DesktopOpener.Launch;
    public Action? quitting;
    /// <summary>Replaces the machine's memory figure (megabytes) where a test needs a particular device.</summary>
    public int? systemMemoryOverride;
    /// <summary>Tells whether the desktop has a handler for an address scheme; replaced in tests.</summary>
    public Func<string, bool> schemeHandler = DesktopOpener.HasHandler;
}
