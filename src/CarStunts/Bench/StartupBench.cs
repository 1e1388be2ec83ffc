using System.Diagnostics;
using CarStunts.Engine.Raylib;

namespace CarStunts.Bench;

/// <summary>Process launch to the first drawn frame of the start scene, and the peak resident memory. The
/// bench command runs it before any other part, so the launch is the bench's own.</summary>
internal static class StartupBench
{
    public static int Run(CommandLine cl, BenchOutput output)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("bench: startup needs a display; run under xvfb-run");
            return 1;
        }
        var started = Process.GetCurrentProcess().StartTime;
        double firstFrame = 0;
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-bench", Guid.NewGuid().ToString("N"));
        try
        {
            int code = WindowHost.Run(new WindowOptions
            {
                dataDirectory = dir,
                logToConsole = false,
                frames = 60,
                registerContent = () => Startup.RegisterContent(cl),
                firstScene = () => "start",
                afterFrame = frame =>
                {
                    if (frame == 1) firstFrame = (DateTime.Now - started).TotalMilliseconds;
                },
            });
            if (code != 0) return 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        output.Figure("startup.first_frame_ms", firstFrame, "ms");
        var me = Process.GetCurrentProcess();
        me.Refresh();
        output.Figure("memory.peak_rss_mb", me.PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        return 0;
    }
}
