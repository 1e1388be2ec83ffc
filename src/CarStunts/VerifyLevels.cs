using System.Diagnostics;
using System.Globalization;
using CarStunts.Engine;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary><c>carstunts verify-levels [--only gt:0,mega:3]</c>: every chosen level played headless by the autopilot.</summary>
internal static class VerifyLevels
{
    public static int Run(CommandLine cl) => Run(cl, LevelCatalog.table, LevelVerifier.Play, Console.Out, Console.Error);

    /// <summary>Chooses from <paramref name="levels"/> and plays each with <paramref name="play"/>.</summary>
    internal static int Run(CommandLine cl, LevelTable levels, Func<string, int, int, string?, LevelVerifier.Result> play, TextWriter output, TextWriter errors)
    {
        var chosen = new List<(string kind, int index)>();
        if (cl.only is { } only)
        {
            foreach (var item in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!CommandLine.TryParseLevel(item, levels, out int mode, out int index))
                {
                    errors.WriteLine($"carstunts: '{item}' is not a level (use gt:N or mega:N)");
                    return 2;
                }
                chosen.Add((mode == 1 ? "gt" : "mega", index));
            }
        }
        else
        {
            foreach (var level in levels.All) chosen.Add((LevelTable.KindId(level.kind), level.index));
        }
        long errorsBefore = Log.errorCount;
        int done = 0;
        double simulated = 0;
        var clock = Stopwatch.StartNew();
        foreach (var (kind, index) in chosen)
        {
            var r = play(kind, index, 0, null);
            output.WriteLine(r.ToString());
            if (r.finished) done++;
            simulated += r.seconds + 7;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{done} of {chosen.Count} levels finished"));
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {simulated:0} s in {clock.Elapsed.TotalSeconds:0.0} s ({simulated / Math.Max(0.001, clock.Elapsed.TotalSeconds):0}x real time)"));
        // A level can be finished while its content logged errors; that is still a failed check.
        long logged = Log.errorCount - errorsBefore;
        if (logged > 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"carstunts: {logged} error(s) logged during the run; last: {Log.lastError}"));
            return 1;
        }
        return done == chosen.Count ? 0 : 1;
    }
}
