using System.Globalization;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary>
/// <c>carstunts verify-levels --medal-table [--only ...]</c>: plays each level with the starter car by the
/// practised keyboard driver over every seed, as usual and at the edge, and prints <c>MedalTimes.cs</c> (to standard
/// output, the progress to standard error). Gold is the best of those runs; silver and bronze are fixed shares
/// slower. Someone who only holds W is timed too: silver always stays under that, so holding W earns bronze at most;
/// where the keys do not beat holding W by a clear margin, the autopilot at the edge joins in for gold.
/// </summary>
internal static class MedalTableCommand
{
    public const float SilverFactor = 1.08f, BronzeFactor = 1.4f, BronzeOverUsual = 1.05f;
    private const float EdgeShare = 0.15f;
    // An edge this far over the line's speeds asks for more than any car has: full throttle everywhere.
    private const float NeverLift = 10f;

    public static int Run(List<(LevelType kind, int index)> chosen, LevelTable levels,
        Func<LevelType, int, int, LevelVerifier.Driver, LevelVerifier.Result> play, TextWriter output, TextWriter errors, int jobs = 1)
    {
        var rows = new List<string>();
        // A level with no medal times is reported and the rest still measured; no table is printed then.
        int failed = 0;
        foreach (var (kind, index) in chosen)
        {
            var entry = levels.Of(kind)[index];
            // Every seed twice: driving as usual, and at the edge (flat out wherever the line only cruises, turns
            // taken faster, full throttle into the kickers, the nitro on the straights); up to jobs runs at once.
            var played = new LevelVerifier.Result[2 * VerifyLevels.KeyboardSeeds];
            Parallel.For(0, played.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                int seed = i / 2 + 1;
                played[i] = i % 2 == 0
                    ? play(kind, index, 0, new LevelVerifier.Driver(LevelVerifier.Driving.Keyboard, seed))
                    : play(kind, index, 0, new LevelVerifier.Driver(LevelVerifier.Driving.Keyboard, seed, edge: EdgeShare, flatOutTakeOffs: true, nitro: true));
            });
            var runs = played.ToList();
            var finished = runs.Where(r => r.finished).Select(r => r.seconds).ToList();
            // The practised driver's usual run (the seeds driving as usual, not at the edge).
            var usual = runs.Take(2 * VerifyLevels.KeyboardSeeds).Where((r, i) => i % 2 == 0 && r.finished).Select(r => r.seconds).Order().ToList();
            var holdW = play(kind, index, 0, new LevelVerifier.Driver(LevelVerifier.Driving.HoldThrottle));
            // Holding W must never be worth silver: silver sits a tenth under its time.
            float silverCap = holdW.finished ? Down(holdW.seconds) - 0.1f : float.MaxValue;
            if (finished.Count == 0 || Up(finished.Min()) >= silverCap)
            {
                // Where the keys cannot beat holding W by a clear margin (a straight level, or rails that carry a
                // car round a bend at full throttle), the autopilot at the edge, with its finer steering and
                // throttle, sets gold; at the last edge it never lifts at all, steering only.
                foreach (bool nitro in new[] { false, true })
                    foreach (float edge in new[] { EdgeShare, 2f * EdgeShare, NeverLift })
                    {
                        var r = play(kind, index, 0, new LevelVerifier.Driver(LevelVerifier.Driving.Autopilot, edge: edge, flatOutTakeOffs: true, nitro: nitro));
                        runs.Add(r);
                        if (r.finished) finished.Add(r.seconds);
                    }
            }
            if (finished.Count == 0)
            {
                errors.WriteLine($"carstunts: {entry.id} was never finished; no medal times for it");
                failed++;
                continue;
            }
            float gold = Up(finished.Min());
            float silver = MathF.Min(Up(gold * SilverFactor), silverCap), bronze = Up(gold * BronzeFactor);
            if (silver <= gold)
            {
                errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"carstunts: {entry.id}: holding W ({holdW.seconds:0.0} s) is as fast as the best driver ({gold:0.0} s)"));
                failed++;
                continue;
            }
            // Bronze is there for a clean, ordinary finish: a practised driver's usual run earns it, even where the
            // fastest line (rails taken flat out) sets gold far ahead.
            if (usual.Count > 0) bronze = MathF.Max(bronze, Up(usual[usual.Count / 2] * BronzeOverUsual));
            bronze = MathF.Max(bronze, silver + 0.1f);
            string w = holdW.finished ? string.Create(CultureInfo.InvariantCulture, $"{holdW.seconds:0.0} s") : "no finish";
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"            [\"{entry.assetName}\"] = ({gold:0.0}f, {silver:0.0}f, {bronze:0.0}f), // best of {finished.Count} finishes of {runs.Count}; W held: {w}"));
            errors.WriteLine(rows[^1].Trim());
        }
        if (failed > 0) return 1;
        output.WriteLine("""
            namespace CarStunts.Game.Gameplay;

            /// <summary>
            /// Gold, silver and bronze in seconds for every built-in level, by its asset name. Written by
            /// <c>carstunts verify-levels --medal-table</c>: measure again after retuning the cars or the tracks.
            /// </summary>
            public static class MedalTimes
            {
                public static readonly IReadOnlyDictionary<string, (float gold, float silver, float bronze)> rows =
                    new Dictionary<string, (float gold, float silver, float bronze)>(StringComparer.Ordinal)
                    {
            """);
        foreach (var row in rows) output.WriteLine(row);
        output.WriteLine("""
                    };
            }
            """);
        return 0;
    }

    // Tenths of a second, as the medal times are shown: gold rounds up so the best run itself still earns it.
    private static float Up(float seconds) => MathF.Ceiling(seconds * 10f - 1e-3f) / 10f;
    private static float Down(float seconds) => MathF.Floor(seconds * 10f + 1e-3f) / 10f;
}
