using System.Diagnostics;
using System.Globalization;
using CarStunts.Engine.Raylib.Rendering;

namespace CarStunts.Engine.Raylib;

/// <summary>
/// Where a window frame's time goes, phase by phase, for tuning. Off unless CARSTUNTS_FRAME_PROFILE is set:
/// "1" times the phases as the CPU sees them (drawing shows up where the CPU waits for it), "finish" also waits
/// for the GPU at every mark so drawing lands in the phase that issued it; ":N" after either skips the first N
/// frames (default 60). The summary goes to the standard error when the window closes. Costs one branch a mark
/// when off.
/// </summary>
internal static class FrameProfile
{
    public enum Phase { Update, Opaque, Sky, Shadows, Effects, Downsample, Blur, ToScreen, Ui, Swap, After, Count }

    public static readonly bool enabled;
    private static readonly bool finish;
    private static readonly int skip = 60;

    private static readonly List<double[]> frames = new();
    private static readonly List<int> collections = new();
    private static double[] current = new double[(int)Phase.Count];
    private static long last;
    private static int collectionsAtStart;

    static FrameProfile()
    {
        var v = Environment.GetEnvironmentVariable("CARSTUNTS_FRAME_PROFILE");
        if (string.IsNullOrEmpty(v)) return;
        enabled = true;
        int colon = v.IndexOf(':');
        finish = (colon < 0 ? v : v[..colon]) == "finish";
        if (colon >= 0 && int.TryParse(v.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) skip = Math.Max(0, n);
    }

    public static void BeginFrame()
    {
        if (!enabled) return;
        current = new double[(int)Phase.Count];
        collectionsAtStart = GC.CollectionCount(0);
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the phase that ran since the previous mark.</summary>
    public static void Mark(Phase p)
    {
        if (!enabled) return;
        if (finish && p != Phase.Update && p != Phase.After) GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        current[(int)p] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    public static void EndFrame()
    {
        if (!enabled) return;
        Mark(Phase.After);
        frames.Add(current);
        collections.Add(GC.CollectionCount(0) - collectionsAtStart);
    }

    public static void Report()
    {
        if (!enabled || frames.Count <= skip) return;
        var rows = frames.Skip(skip).ToArray();
        var gcs = collections.Skip(skip).ToArray();
        var totals = rows.Select(r => r.Sum()).ToArray();
        var err = Console.Error;
        err.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile: {rows.Length} frames, median {Quantile(totals, 0.5):0.00} ms, p99 {Quantile(totals, 0.99):0.00} ms, gen0 collections {gcs.Sum()}"));
        err.WriteLine("phase         median    mean     p99");
        for (int p = 0; p < (int)Phase.Count; p++)
        {
            var v = rows.Select(r => r[p]).ToArray();
            err.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(Phase)p,-12} {Quantile(v, 0.5),7:0.00} {v.Average(),7:0.00} {Quantile(v, 0.99),7:0.00}"));
        }
        foreach (int i in Enumerable.Range(0, rows.Length).OrderByDescending(i => totals[i]).Take(8))
        {
            var parts = string.Join(" ", Enumerable.Range(0, (int)Phase.Count)
                .Where(p => rows[i][p] >= 0.05).Select(p => string.Create(CultureInfo.InvariantCulture, $"{(Phase)p}:{rows[i][p]:0.0}")));
            err.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i + skip + 1}: {totals[i]:0.0} ms = {parts}{(gcs[i] > 0 ? " (gc)" : "")}"));
        }
    }

    private static double Quantile(double[] values, double q)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
