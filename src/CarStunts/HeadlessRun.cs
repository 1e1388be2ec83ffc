using CarStunts.Engine;

namespace CarStunts;

/// <summary><c>--headless</c>: the game without window or sound, on a fixed 1/60 s step.</summary>
internal static class HeadlessRun
{
    public static int Run(CommandLine cl, string dataDirectory)
    {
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
                host.Step();
            Log.Info($"Headless run ended after {Time.frameCount} frames.");
            return 0;
        }
        finally
        {
            AnalyticsSetup.Stop();
        }
    }
}
