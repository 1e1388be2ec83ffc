/*
 * Turns a parsed command line into one command's run and its result into the process exit code.
 * Main passes Run to CommandLineSyntax as a callback, and Run picks the handler by command name.
 * Handlers that need the data folder to themselves go through WithDataFolder, which holds it until
 * they return. An exception that escapes a handler becomes exit 1 through Crash, and the backend
 * is stopped on either path.
 */
using CarStunts.Engine;
using CarStunts.Game.Content.Tracks;

namespace CarStunts;

internal static class Program
{
    /// <summary>Exit 0 on success, 1 when the run failed, 2 for a bad command line (the problem and the usage on standard error).</summary>
    public static int Main(string[] args) => new CommandLineSyntax(LevelCatalog.table, Run).Invoke(args, Console.Out, Console.Error);

    /// <summary>Runs a parsed command; an unexpected error becomes one line and the log.</summary>
    internal static int Run(CommandLine cl)
    {
        // Declared outside the try, so it is disposed after the finally block: the signal handling
        // outlasts the stopping of the backend.
        using var signals = Application.QuitOnSignals();
        try
        {
            // The first matching arm wins, so the headless "play" has to stay above the plain one,
            // which would otherwise take both.
            return cl.command switch
            {
                "stress-prefs" => WithDataFolder(cl, PrefsStress.Run),
                "stress-garage" => WithDataFolder(cl, (c, _) => GarageStress.Run(c)),
                "bench" => Bench.BenchCommand.Run(cl),
                "verify-levels" => VerifyLevels.Run(cl),
                "replay-check" => ReplayCheck.Run(cl, Console.Out, Console.Error),
                "track-check" => TrackCommands.Check(cl, Console.Out, Console.Error),
                "track-export" => TrackCommands.Export(cl, Console.Out, Console.Error),
                "pose-track" => PoseTrackCommand.Run(cl, Console.Error),
                "serve-backend" => ServeBackend.Run(cl),
                "verify-worker" => Boards.VerifyWorker.Run(),
                "loadtest" => Boards.LoadTest.Run(cl, Console.Out, Console.Error),
                "notifications" => NotificationsCommand.Run(cl, Console.Out, Console.Error),
                "analytics-report" => AnalyticsReportCommand.Run(cl, Console.Out, Console.Error),
                "tour" => Tour.TourCommand.Run(cl),
                "play" when cl.headless => WithDataFolder(cl, HeadlessRun.Run),
                "play" => WithDataFolder(cl, WindowRun.Run),
                _ => NotYet(cl.command),
            };
        }
        catch (Exception e)
        {
            // The folder is null here unless OpenDataFolder has succeeded, and WithDataFolder has
            // already released its lock by the time this runs.
            return Crash(e, Startup.dataDirectory);
        }
        finally
        {
            // Reached after every command, including those that start no backend.
            BackendLaunch.Stop();
        }
    }

    /// <summary>Runs with the data folder checked and locked for the whole run.</summary>
    private static int WithDataFolder(CommandLine cl, Func<CommandLine, string, int> run)
    {
        using var folder = Startup.OpenDataFolder(cl, out string error);
        if (folder is null)
        {
            Console.Error.WriteLine($"carstunts: {error}");
            return 2;
        }
        int code = run(cl, folder.path);
        // Lost progress turns only a success into 1; a handler's own failure code is passed on as
        // it is.
        if (code == 0 && Application.progressLost)
        {
            Console.Error.WriteLine($"carstunts: progress could not be saved to {folder.path} (see the log)");
            return 1;
        }
        return code;
    }

    /// <summary>One line for the player; the whole story goes to the log.</summary>
    internal static int Crash(Exception e, string? dataDirectory)
    {
        string? logFile = CrashLog.Write(dataDirectory, e);
        string where = logFile is null ? "" : $" (details in {logFile})";
        Console.Error.WriteLine($"carstunts: unexpected error: {FirstLine(e.Message)}{where}");
        return 1;
    }

    private static string FirstLine(string s)
    {
        // Cuts at whichever of the two comes first, so "a\r\nb" gives "a".
        int nl = s.IndexOfAny(['\r', '\n']);
        return nl < 0 ? s : s[..nl];
    }

    internal static int NotYet(string what)
    {
        Console.Error.WriteLine($"carstunts: {what} is not available yet");
        return 2;
    }
}
