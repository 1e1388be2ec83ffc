using System.Diagnostics;
using CarStunts.Engine;
using CarStunts.Engine.Raylib;

namespace CarStunts.Bench;

/// <summary>Process launch to the first drawn frame of the start scene and to the first frame whose menu takes
/// input (a focused, interactable control), and the peak resident memory. Starts as the game starts (with the
/// embedded backend unless <c>--offline</c>). The bench command runs it before any other part, so the launch
/// is the bench's own.</summary>
internal static class StartupBench
{
    private const int MinFrames = 60;
    private const int MaxFrames = 600;

    public static int Run(CommandLine cl, BenchOutput output)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("bench: startup needs a display; run under xvfb-run");
            return 1;
        }
        var started = Process.GetCurrentProcess().StartTime;
        double firstFrame = 0, firstInteractive = 0;
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-bench", Guid.NewGuid().ToString("N"));
        try
        {
            int code = WindowHost.Run(new WindowOptions
            {
                dataDirectory = dir,
                logToConsole = false,
                frames = MaxFrames,
                registerContent = () => Startup.RegisterContent(cl),
                firstScene = () => "start",
                afterFrame = frame =>
                {
                    if (frame == 1) firstFrame = (DateTime.Now - started).TotalMilliseconds;
                    if (firstInteractive == 0 && MenuTakesInput())
                        firstInteractive = (DateTime.Now - started).TotalMilliseconds;
                    if (frame >= MinFrames && firstInteractive > 0) Application.Quit();
                },
            });
            if (code != 0) return 1;
        }
        finally
        {
            AnalyticsSetup.Stop();
            BackendLaunch.Stop();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        output.Figure("startup.first_frame_ms", firstFrame, "ms");
        if (firstInteractive > 0) output.Figure("startup.first_interactive_ms", firstInteractive, "ms");
        else Console.Error.WriteLine($"bench: no menu took input within {MaxFrames} frames");
        var me = Process.GetCurrentProcess();
        me.Refresh();
        output.Figure("memory.peak_rss_mb", me.PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        return 0;
    }

    /// <summary>A click would land: some button that is on and interactable is the topmost thing at its centre
    /// (nothing over it, the start scene's own modal cards included).</summary>
    private static bool MenuTakesInput()
    {
        var events = EventSystem.current;
        foreach (var b in CarStunts.Engine.Object.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || !b.interactable) continue;
            var hit = events.RaycastTopmost(b.rectTransform.screenRect.center);
            if (hit is not null && (hit == b.gameObject || hit.transform.IsChildOf(b.transform))) return true;
        }
        return false;
    }
}
