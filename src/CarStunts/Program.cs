using CarStunts.Engine;

namespace CarStunts;

internal static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (cl.error is not null)
        {
            Console.Error.WriteLine($"carstunts: {cl.error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        try
        {
            return cl.command switch
            {
                "help" => Help(),
                "stress-prefs" => PrefsStress.Run(cl),
                "stress-garage" => GarageStress.Run(cl),
                "bench" => Bench.BenchCommand.Run(cl),
                "verify-levels" => VerifyLevels.Run(cl),
                "serve-backend" => ServeBackend.Run(cl),
                "notifications" => NotificationsCommand.Run(cl, Console.Out, Console.Error),
                "analytics-report" => AnalyticsReportCommand.Run(cl, Console.Out, Console.Error),
                "tour" => Tour.TourCommand.Run(cl),
                "play" when cl.headless => HeadlessRun.Run(cl),
                "play" => WindowRun.Run(cl),
                _ => NotYet(cl.command),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"carstunts: cannot use the data folder: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"carstunts: {e}");
            return 1;
        }
        finally
        {
            BackendLaunch.Stop();
        }
    }

    private static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }

    internal static int NotYet(string what)
    {
        Console.Error.WriteLine($"carstunts: {what} is not available yet");
        return 2;
    }
}
