using System.Diagnostics;
using System.Globalization;
using CarStunts.Engine;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary><c>carstunts verify-levels [--only gt:0,mega:3]</c>: every chosen level played headless by the autopilot.</summary>
internal static class VerifyLevels
{
    public static int Run(CommandLine cl)
    {
        var chosen = new List<(string kind, int index)>();
        if (cl.only is { } only)
        {
            foreach (var item in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!CommandLine.TryParseLevel(item, out int mode, out int index))
                {
                    Console.Error.WriteLine($"carstunts: '{item}' is not a level (use gt:N or mega:N)");
                    return 2;
                }
                chosen.Add((mode == 1 ? "gt" : "mega", index));
            }
        }
        else
        {
            for (int i = 0; i < LevelCatalog.LevelsPerKind; i++) chosen.Add(("gt", i));
            for (int i = 0; i < LevelCatalog.LevelsPerKind; i++) chosen.Add(("mega", i));
        }
        long errorsBefore = Log.errorCount;
        int done = 0;
        double simulated = 0;
        var clock = Stopwatch.StartNew();
        foreach (var (kind, index) in chosen)
        {
            var r = LevelVerifier.Play(kind, index);
            Console.WriteLine(r.ToString());
            if (r.finished) done++;
            simulated += r.seconds + 7;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{done} of {chosen.Count} levels finished"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {simulated:0} s in {clock.Elapsed.TotalSeconds:0.0} s ({simulated / Math.Max(0.001, clock.Elapsed.TotalSeconds):0}x real time)"));
        // A level can be finished while its content logged errors; that is still a failed check.
        long errors = Log.errorCount - errorsBefore;
        if (errors > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"carstunts: {errors} error(s) logged during the run; last: {Log.lastError}"));
            return 1;
        }
        return done == chosen.Count ? 0 : 1;
    }
}
