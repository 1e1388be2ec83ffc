/*
 * Prints a store's contents as plain text in three blocks: totals, a table of levels and a table
 * of design events. Write makes one store call per block and formats with the invariant culture,
 * so the machine's locale does not alter the numbers. The reads are separate, so events added
 * between them can show in a later block without being in the totals.
 */
using System.Globalization;

namespace CarStunts.Backend.Analytics;

/// <summary>The publisher's first questions, as text: how many events, and per level kind and level the starts,
/// completions, fails and completion rate; then the design events by name.</summary>
public static class AnalyticsReport
{
    public static void Write(IEventStore store, TextWriter w)
    {
        var c = CultureInfo.InvariantCulture;
        var totals = store.Totals();
        w.WriteLine(string.Create(c, $"{Count(totals.events, "event")} from {Count(totals.installs, "install")} in {Count(totals.sessions, "session")}"));
        w.WriteLine();

        var levels = store.LevelSummaries();
        w.WriteLine("Levels");
        if (levels.Count == 0) w.WriteLine("  (no progression events)");
        else
        {
            w.WriteLine(string.Create(c, $"  {"kind",-10} {"level",5} {"starts",7} {"completions",12} {"fails",6} {"completion rate",16}"));
            foreach (var l in levels)
            {
                // 3 completions from 4 starts give 0.75, printed as "75.0 %". A level without
                // starts has no rate and shows "-".
                string rate = l.completionRate is { } r ? (r * 100).ToString("0.0", c) + " %" : "-";
                w.WriteLine(string.Create(c, $"  {l.kind,-10} {l.level,5} {l.starts,7} {l.completions,12} {l.fails,6} {rate,16}"));
            }
        }
        w.WriteLine();

        var design = store.DesignSummaries();
        w.WriteLine("Design events");
        if (design.Count == 0) w.WriteLine("  (no design events)");
        else
        {
            // The name column grows to the longest name but is at least 20 wide. Max throws on an
            // empty list, so the empty case has to be handled first.
            int width = Math.Max(20, design.Max(d => d.name.Length));
            w.WriteLine(string.Create(c, $"  {"name".PadRight(width)} {"count",7} {"value sum",12}"));
            foreach (var d in design)
                w.WriteLine(string.Create(c, $"  {d.name.PadRight(width)} {d.count,7} {d.valueSum,12:0.##}"));
        }
    }

    private static string Count(long n, string noun)
        => n.ToString(CultureInfo.InvariantCulture) + " " + noun + (n == 1 ? "" : "s");
}
