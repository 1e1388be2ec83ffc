using CarStunts.Engine.Raylib;

namespace CarStunts;

/// <summary>The windowed game.</summary>
internal static class WindowRun
{
    public static int Run(CommandLine cl)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        return Program.NotYet("the window");
    }
}
