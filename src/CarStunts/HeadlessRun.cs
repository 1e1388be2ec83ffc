using CarStunts.Engine;

namespace CarStunts;

/// <summary><c>--headless</c>: the game without window or sound, on a fixed 1/60 s step.</summary>
internal static class HeadlessRun
{
    public static int Run(CommandLine cl, string dataDirectory)
    {
        long errorsBefore = Log.errorCount;
        using var host = new HeadlessHost(dataDirectory, logToConsole: true);
        Prefs.UseBackgroundWriter();
        try
        {
            Startup.RegisterContent(cl);
            string first;
            try
            {
                first = Startup.FirstScene(cl);
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"carstunts: {e.Message}");
                return 2;
            }
            host.Boot(first);
            int frames = cl.frames ?? int.MaxValue;
            for (int i = 0; i < frames && !Application.quitRequested; i++)
            {
                host.Step();
                // Headless frames take no real time, so network answers would never arrive inside a short run:
                // let work in flight finish between frames, as if the network were instant.
                Network.WaitForBackgroundWork(TimeSpan.FromSeconds(15));
            }
            Log.Info($"Headless run ended after {Time.frameCount} frames.");
            // A content error must not pass as a good run: exit 1 when anything logged an error.
            long errors = Log.errorCount - errorsBefore;
            if (errors > 0)
            {
                Console.Error.WriteLine($"carstunts: {errors} error(s) logged during the run; see {Path.Combine(host.dataDirectory, "logs", "game.log")}");
                return 1;
            }
            return 0;
        }
        finally
        {
            AnalyticsSetup.Stop();
        }
    }
}
