using CarStunts.Engine.Raylib;

namespace CarStunts;

/// <summary>The windowed game: the same start-up as the headless run, drawn in a raylib window.</summary>
internal static class WindowRun
{
    public static int Run(CommandLine cl, string dataDirectory)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("carstunts: no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        if (cl.screenshot is not null && cl.frames is null)
        {
            Console.Error.WriteLine("carstunts: --screenshot needs --frames N");
            return 2;
        }
        try
        {
            var options = new WindowOptions
            {
                dataDirectory = dataDirectory,
                registerContent = () => Startup.RegisterContent(cl),
                firstScene = () => Startup.FirstScene(cl),
                frames = cl.frames,
                screenshotPath = cl.screenshot,
            };
            if (cl.window is var (w, h))
            {
                options.width = w;
                options.height = h;
            }
            return WindowHost.Run(options);
        }
        finally
        {
            // After the window host's shutdown, whose quit handler made the last send.
            AnalyticsSetup.Stop();
        }
    }
}
