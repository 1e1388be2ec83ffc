namespace CarStunts.Bench;

/// <summary><c>carstunts bench</c>: runs the selected benchmarks and prints one "name value unit" per line.</summary>
internal static class BenchCommand
{
    private static readonly string[] parts = ["render", "physics", "gameplay", "sim", "startup"];

    public static int Run(CommandLine cl)
    {
        var only = cl.only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? parts;
        foreach (var p in only)
            if (Array.IndexOf(parts, p) < 0)
            {
                Console.Error.WriteLine($"carstunts: unknown benchmark '{p}' (choose from {string.Join(", ", parts)})");
                return 2;
            }
        var output = new BenchOutput(Console.Out);
        int rc = 0;
        foreach (var p in only)
        {
            int r = p switch
            {
                "render" => RenderBench.Run(cl, output),
                "physics" => PhysicsBench.Run(cl, output),
                "sim" => SimBench.Run(cl, output),
                _ => Skip(p),
            };
            rc = Math.Max(rc, r);
        }
        return rc;
    }

    private static int Skip(string part)
    {
        Console.Error.WriteLine($"bench: {part} is not available yet");
        return 0;
    }
}
