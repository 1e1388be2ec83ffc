namespace CarStunts.Bench;

/// <summary>Render figures: the bench scene in the window against a bare raylib loop.</summary>
internal static class RenderBench
{
    public static int Run(CommandLine cl, BenchOutput output)
    {
        _ = cl;
        _ = output;
        Console.Error.WriteLine("bench: render is not available yet");
        return 0;
    }
}
