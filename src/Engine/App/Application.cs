using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace CarStunts.Engine;

/// <summary>The application's identity, data folder, frame-rate wish, quitting and opening of web and store addresses.</summary>
public static class Application
{
    private static AppState s => EngineContext.current.app;

    public const string identifier = "org.carstunts.game";
    public const string version = "1.0.0";
    public static bool isPlaying => true;

    public static RuntimePlatform platform
    {
        get => s.platform;
        set => s.platform = value;
    }

    /// <summary>Where saves live: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/carstunts</c>, else <c>~/.local/share/carstunts</c>.</summary>
    public static string persistentDataPath => s.dataDirectory ??= DefaultDataDirectory()
        ?? throw new InvalidOperationException("there is no data folder: neither XDG_DATA_HOME nor HOME is an absolute path");

    /// <summary>The default data folder, or null when neither <c>XDG_DATA_HOME</c> nor <c>HOME</c> is an
    /// absolute path (a relative one would put saves wherever the game happened to be started).</summary>
    public static string? DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "carstunts");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", "carstunts");
    }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => s.targetFrameRate;
        set => s.targetFrameRate = value;
    }

    /// <summary>False while the game's window has lost the keyboard focus to another window; true while it has
    /// it, before it ever had it (a virtual screen may never give it) and on the headless host unless a test says otherwise.</summary>
    public static bool isFocused => s.focused;

    /// <summary>Physical memory in megabytes (the memory the runtime may use, which a container can lower).</summary>
    public static int systemMemorySize => s.systemMemoryOverride ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static NetworkReachability internetReachability
    {
        get
        {
            if (EngineContext.current.net.offline) return NetworkReachability.NotReachable;
            if (s.reachabilityOverride is { } r) return r;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>Raised once when the game is about to quit, before the preference store is saved.</summary>
    public static event Action? quitting
    {
        add => s.quitting += value;
        remove => s.quitting -= value;
    }

    /// <summary>Ends the game after the current frame.</summary>
    public static void Quit() => s.quitRequested = true;

    public static bool quitRequested => s.quitRequested || quitSignal is not null;

    /// <summary>Set when a run ended with changes the preference store could not write (the error is in the log),
    /// so the executable does not report success.</summary>
    public static bool progressLost
    {
        get => lost;
        internal set => lost = value;
    }

    // Process-wide: the executable reads it after its run has ended, to set its exit code.
    private static volatile bool lost;

    // Process-wide: a signal may come before a host has set up its run, or between two runs.
    private static volatile string? quitSignal;
    private static readonly ManualResetEventSlim quitSignalled = new();

    /// <summary>The signal that asked the game to quit (SIGTERM, SIGINT, SIGHUP), or null.</summary>
    public static string? quitSignalName => quitSignal;

    /// <summary>Treats SIGTERM, SIGINT and SIGHUP as a quit: the frame loop ends and the normal shutdown saves
    /// and closes everything. A second signal while that runs ends the process at once. Dispose to stop.</summary>
    public static IDisposable QuitOnSignals()
    {
        var regs = new List<PosixSignalRegistration>();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            // Called on a thread of the runtime's signal handling, not the main thread.
            regs.Add(PosixSignalRegistration.Create(sig, c =>
            {
                if (quitSignal is not null) return;
                quitSignal = c.Signal.ToString();
                c.Cancel = true;
                // The signal thread belongs to no run: the line goes to every run going, as the signal does.
                var runs = EngineContext.running;
                if (runs.Length == 0) Log.Info($"Quitting on {quitSignal}.");
                foreach (var run in runs) run.log.Write(LogLevel.Info, $"Quitting on {quitSignal}.");
                quitSignalled.Set();
            }));
        }
        return new SignalRegistrations(regs);
    }

    /// <summary>Blocks until one of the signals <see cref="QuitOnSignals"/> listens for has come (at once if one
    /// already has), for commands that have no frame loop to check <see cref="quitRequested"/>. False when the
    /// timeout passed first.</summary>
    public static bool WaitForQuitSignal(TimeSpan timeout) => quitSignalled.Wait(timeout);

    private sealed class SignalRegistrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in regs) r.Dispose();
        }
    }

    private static readonly string[] allowedSchemes = ["http", "https", "market"];

    /// <summary>Opens an http, https or market address with the desktop's opener. Every other address
    /// (file:, javascript:, a bare path) is refused with a log line.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsOpenable(url, out var reason))
        {
            Log.Error($"OpenURL refused: {reason}");
            return false;
        }
        Log.Info($"Opening {url}");
        return s.launcher(DesktopOpener.StartInfoFor(url!));
    }

    /// <summary>Whether <see cref="OpenURL"/> would hand the address to something that understands it: an
    /// allowed address whose scheme the desktop has a handler for (web addresses always have one).</summary>
    public static bool CanOpenURL(string? url)
    {
        if (!IsOpenable(url, out _)) return false;
        var scheme = new Uri(url!).Scheme.ToLowerInvariant();
        return scheme is "http" or "https" || s.schemeHandler(scheme);
    }

    internal static bool IsOpenable(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        if (url.Length > 8192) { reason = "address too long"; return false; }
        foreach (char ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "address contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (Array.IndexOf(allowedSchemes, uri.Scheme.ToLowerInvariant()) < 0) { reason = $"scheme '{uri.Scheme}' is not allowed"; return false; }
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) { reason = "web address without a host"; return false; }
        reason = "";
        return true;
    }
}
