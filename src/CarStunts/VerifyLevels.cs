using System.Diagnostics;
using System.Globalization;
using CarStunts.Engine;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary><c>carstunts verify-levels [--only gt:0,mega:3] [--cars all|0,5] [--driver autopilot|keyboard|newcomer]</c>: every
/// chosen level played headless with every chosen car, by the autopilot or by a keyboard driver over several seeds.
/// A newcomer plays every seed twice: once clean, once with a fall forced where it costs the most; <c>--force-fall</c>
/// does the same for any driver. <c>--jobs N</c> drives that many runs at once.
/// <c>--medal-table</c> prints the medal table instead (see <see cref="MedalTableCommand"/>).</summary>
internal static class VerifyLevels
{
    /// <summary>How many different people (seeds) the keyboard driver plays each level and car as.</summary>
    public const int KeyboardSeeds = 24;
    /// <summary>With the keyboard driver a level counts as finished when at least this share of its runs finish.</summary>
    public const double KeyboardPassShare = 0.9;

    public static int Run(CommandLine cl) => Run(cl, LevelCatalog.table, LevelVerifier.Play, Console.Out, Console.Error);

    /// <summary>Chooses from <paramref name="levels"/> and plays each with <paramref name="play"/> (the autopilot) or
    /// <paramref name="playKeyboard"/> (a keyboard driver of a seed).</summary>
    internal static int Run(CommandLine cl, LevelTable levels, Func<LevelType, int, int, string?, LevelVerifier.Result> play, TextWriter output, TextWriter errors,
        Func<LevelType, int, int, LevelVerifier.Driver, LevelVerifier.Result>? playKeyboard = null)
    {
        playKeyboard ??= (kind, index, car, driver) => LevelVerifier.Play(kind, index, car, null, driver);
        var chosen = new List<(LevelType kind, int index)>();
        if (cl.only is { } only)
        {
            foreach (var item in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!CommandLine.TryParseLevel(item, levels, out int mode, out int index))
                {
                    errors.WriteLine($"carstunts: '{item}' is not a level (use gt:N or mega:N)");
                    return 2;
                }
                chosen.Add((LevelTable.KindOfMode(mode), index));
            }
        }
        else
        {
            foreach (var level in levels.All) chosen.Add((level.kind, level.index));
        }
        if (!TryParseCars(cl.cars, out var cars))
        {
            errors.WriteLine($"carstunts: --cars needs all or car numbers from 0 to {VehicleCatalog.designs.Length - 1}, like 0,5");
            return 2;
        }
        bool newcomer = cl.driver == "newcomer";
        bool keyboard = cl.driver == "keyboard" || newcomer;
        var driving = newcomer ? LevelVerifier.Driving.Newcomer : LevelVerifier.Driving.Keyboard;
        if (cl.medalTable) return MedalTableCommand.Run(chosen, levels, playKeyboard, output, errors, cl.jobs ?? 1);

        long errorsBefore = Log.errorCount;
        int levelsDone = 0, runs = 0, runsDone = 0;
        double simulated = 0;
        var clock = Stopwatch.StartNew();
        int jobs = cl.jobs ?? 1;
        // A newcomer always plays every seed a second time with a fall forced on it; --force-fall asks it of any driver.
        int passes = newcomer || cl.forceFall ? 2 : 1;
        foreach (var (kind, index) in chosen)
        {
            int levelRuns = 0, levelDone = 0;
            // Every run of the level at once (up to --jobs of them): each plays in its own headless host.
            var plan = new List<(int car, int pass, int seed)>();
            foreach (int car in cars)
                for (int pass = 0; pass < passes; pass++)
                    if (keyboard)
                        for (int seed = 1; seed <= KeyboardSeeds; seed++) plan.Add((car, pass, seed));
                    else plan.Add((car, pass, 0));
            var played = new LevelVerifier.Result[plan.Count];
            Parallel.For(0, plan.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                var (car, pass, seed) = plan[i];
                played[i] = keyboard
                    ? playKeyboard(kind, index, car, new LevelVerifier.Driver(driving, seed, forcedFall: pass == 1))
                    : pass == 0 ? play(kind, index, car, null) : playKeyboard(kind, index, car, new LevelVerifier.Driver(LevelVerifier.Driving.Autopilot, forcedFall: true));
            });
            foreach (int car in cars)
            {
                if (!keyboard)
                {
                    var r = played[plan.IndexOf((car, 0, 0))];
                    output.WriteLine(r.ToString());
                    levelRuns++;
                    if (r.finished) levelDone++;
                    simulated += r.seconds + 7;
                    if (passes == 2)
                    {
                        var f = played[plan.IndexOf((car, 1, 0))];
                        output.WriteLine(ForcedLine(r, f));
                        levelRuns++;
                        if (f.finished) levelDone++;
                        simulated += f.seconds + 7;
                        // The worst place is judged from the line's speeds; a fall before every mark in turn says
                        // what each really costs.
                        var each = FallBeforeEveryMark(kind, index, car, jobs, playKeyboard);
                        simulated += each.Sum(e => e.seconds + 7);
                        output.WriteLine(EveryMarkLine(r, each));
                    }
                    continue;
                }
                for (int pass = 0; pass < passes; pass++)
                {
                    var results = new List<LevelVerifier.Result>();
                    for (int seed = 1; seed <= KeyboardSeeds; seed++) results.Add(played[plan.IndexOf((car, pass, seed))]);
                    output.WriteLine(KeyboardLine(results, car, levels));
                    // Where each failed run went wrong, so a level's fault can be found without driving it again.
                    for (int i = 0; i < results.Count; i++)
                        if (!results[i].finished)
                            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                $"  seed {i + 1}: {results[i].outcome} after {results[i].seconds:0.0} s; {(results[i].incidents.Length == 0 ? "no fall, never stuck" : results[i].incidents)}"));
                    if (pass == 1)
                    {
                        // What the forced fall cost each seed that finished both ways.
                        var costs = Enumerable.Range(0, KeyboardSeeds)
                            .Where(i => results[i].finished && played[plan.IndexOf((car, 0, i + 1))].finished && results[i].forcedFallBefore is not null)
                            .Select(i => results[i].seconds - played[plan.IndexOf((car, 0, i + 1))].seconds).Order().ToList();
                        if (costs.Count > 0)
                            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                $"  the forced fall cost {costs[costs.Count / 2]:0.0} s (median), {costs[^1]:0.0} s at most, over {costs.Count} seeds that finished both ways"));
                    }
                    levelRuns += results.Count;
                    levelDone += results.Count(r => r.finished);
                    simulated += results.Sum(r => r.seconds + 7);
                }
            }
            runs += levelRuns;
            runsDone += levelDone;
            bool levelOk = keyboard ? levelDone >= KeyboardPassShare * levelRuns - 1e-9 : levelDone == levelRuns;
            if (levelOk) levelsDone++;
        }
        if (cars.Count > 1 || keyboard) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runsDone} of {runs} runs finished"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levelsDone} of {chosen.Count} levels finished"));
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {simulated:0} s in {clock.Elapsed.TotalSeconds:0.0} s ({simulated / Math.Max(0.001, clock.Elapsed.TotalSeconds):0}x real time)"));
        // A level can be finished while its content logged errors; that is still a failed check.
        long logged = Log.errorCount - errorsBefore;
        if (logged > 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"carstunts: {logged} error(s) logged during the run; last: {Log.lastError}"));
            return 1;
        }
        return levelsDone == chosen.Count ? 0 : 1;
    }

    /// <summary>The autopilot with one fall forced before each mark in driving order, one run per mark, until a mark
    /// the car never reaches (past the last one).</summary>
    private static List<LevelVerifier.Result> FallBeforeEveryMark(LevelType kind, int index, int car, int jobs,
        Func<LevelType, int, int, LevelVerifier.Driver, LevelVerifier.Result> play)
    {
        var all = new List<LevelVerifier.Result>();
        for (int first = 0; first < 200; first += jobs)
        {
            var batch = new LevelVerifier.Result[jobs];
            Parallel.For(0, jobs, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                i => batch[i] = play(kind, index, car, new LevelVerifier.Driver(LevelVerifier.Driving.Autopilot, forcedFall: true, fallMark: first + i)));
            foreach (var r in batch)
            {
                if (r.forcedFallBefore is null) return all;
                all.Add(r);
            }
        }
        return all;
    }

    private static string EveryMarkLine(LevelVerifier.Result clean, List<LevelVerifier.Result> each)
    {
        var done = each.Where(r => r.finished).ToList();
        if (!clean.finished || done.Count == 0) return $"  a fall before each of {each.Count} marks: {done.Count} finished";
        var worst = done.MaxBy(r => r.seconds)!;
        return string.Create(CultureInfo.InvariantCulture,
            $"  a fall before each of {each.Count} marks: {done.Count} finished, costing {done.Min(r => r.seconds) - clean.seconds:0.0} to {worst.seconds - clean.seconds:0.0} s (the most before {worst.forcedFallBefore})");
    }

    /// <summary>The autopilot's run with a forced fall, beside its clean run: where it fell and what it cost.</summary>
    private static string ForcedLine(LevelVerifier.Result clean, LevelVerifier.Result fell)
    {
        string where = fell.forcedFallBefore is { } mark ? $"one fall forced before {mark}" : "no fall forced (the mark was never reached)";
        string cost = clean.finished && fell.finished ? string.Create(CultureInfo.InvariantCulture, $"; the fall cost {fell.seconds - clean.seconds:0.0} s") : "";
        return $"  with {where}: {fell}{cost}";
    }

    private static bool TryMedalsOf(string id, LevelTable levels, out (int gold, int silver, int bronze) t)
    {
        t = default;
        if (!CommandLine.TryParseLevel(id, levels, out int mode, out int index)) return false;
        t = Medals.Thresholds(levels.Of(LevelTable.KindOfMode(mode))[index]);
        return true;
    }

    /// <summary>"all", one car number or a comma list of them; none means car 0.</summary>
    internal static bool TryParseCars(string? text, out List<int> cars)
    {
        cars = new List<int>();
        int count = VehicleCatalog.designs.Length;
        if (text is null)
        {
            cars.Add(0);
            return true;
        }
        if (text == "all")
        {
            cars.AddRange(Enumerable.Range(0, count));
            return true;
        }
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= count) return false;
            if (!cars.Contains(n)) cars.Add(n);
        }
        return cars.Count > 0;
    }

    /// <summary>One line for a level and car over all seeds: the median time of the finished runs, how many finished, the falls.</summary>
    private static string KeyboardLine(List<LevelVerifier.Result> results, int car, LevelTable levels)
    {
        var first = results[0];
        var times = results.Where(r => r.finished).Select(r => r.seconds).OrderBy(t => t).ToList();
        int falls = results.Sum(r => r.falls);
        string fallText = $"{falls} fall{(falls == 1 ? "" : "s")}";
        string head = $"{first.id} car {car}";
        if (results.FirstOrDefault(r => r.forcedFallBefore is not null) is { } forced)
        {
            int reached = results.Count(r => r.forcedFallBefore is not null);
            head += $" (one fall forced before {forced.forcedFallBefore} in {reached} of {results.Count})";
        }
        else if (TryMedalsOf(first.id, levels, out var t))
        {
            // What the finishes earned against the level's medal times (a finish time is kept to the tenth on screen).
            int Count(Medal m) => results.Count(r => r.finished && Medals.For((int)MathF.Round(r.seconds * 1000f), t) == m);
            fallText += string.Create(CultureInfo.InvariantCulture,
                $"; medals {t.gold / 1000f:0.0}/{t.silver / 1000f:0.0}/{t.bronze / 1000f:0.0} s: {Count(Medal.Gold)} gold, {Count(Medal.Silver)} silver, {Count(Medal.Bronze)} bronze");
        }
        if (times.Count == 0)
        {
            var outcomes = string.Join(", ", results.GroupBy(r => r.outcome).Select(g => $"{g.Count()} {g.Key}"));
            return string.Create(CultureInfo.InvariantCulture, $"{head} NOT finished in any of {results.Count} runs ({outcomes}) of {first.levelTime} s, {fallText}");
        }
        float median = times[times.Count / 2];
        return string.Create(CultureInfo.InvariantCulture,
            $"{head} finished in {median:0.0} s of {first.levelTime} s (median), {times.Count} of {results.Count} runs, {fallText}");
    }
}
