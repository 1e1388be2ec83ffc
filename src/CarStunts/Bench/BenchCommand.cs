/*
 * Checks the requested benchmark names, then runs the chosen ones in one process, all printing
 * through a shared BenchOutput. A failing benchmark doesn't stop the later ones.
 */
namespace CarStunts.Bench;

/// <summary><c>carstunts bench</c>: runs the selected benchmarks and prints one "name value unit" per line.</summary>
internal static class BenchCommand
{
    // Start-up first: it times the launch of this very process.
    internal static readonly string[] parts = ["startup", "render", "physics", "gameplay", "sim", "replay"];

    public static int Run(CommandLine cl)
    {
        var chosen = cl.only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? parts;
        // Filtering parts, not chosen, keeps the fixed order and drops duplicates:
        // "sim,render,sim" runs render, then sim.
        var only = parts.Where(p => chosen.Contains(p)).ToArray();
        foreach (var p in chosen)
            if (Array.IndexOf(parts, p) < 0)
            {
                Console.Error.WriteLine($"carstunts: unknown benchmark '{p}' (choose from {string.Join(", ", parts)})");
                return 2;
            }
        var output = new BenchOutput(Console.Out);
        int rc = 0;
        foreach (var p in only)
        {
            // "startup" takes the default arm, so a name added to parts needs its own arm here or
            // it would run StartupBench.
            int r = p switch
            {
                "render" => RenderBench.Run(cl, output),
                "physics" => PhysicsBench.Run(cl, output),
                "sim" => SimBench.Run(cl, output),
                "gameplay" => GameplayBench.Run(cl, output),
                "replay" => ReplayBench.Run(cl, output),
                _ => StartupBench.Run(cl, output),
            };
            // Keeps the highest code: results 0, 1, 0 return 1.
            rc = Math.Max(rc, r);
        }
        return rc;
    }
}
