namespace CarStunts.Bench;

/// <summary>Physics figures: a gameplay-sized world against a bare Jitter2 world.</summary>
internal static class PhysicsBench
{
    public static int Run(CommandLine cl, BenchOutput output)
    {
        _ = cl;
        _ = output;
        Console.Error.WriteLine("bench: physics is not available yet");
        return 0;
    }
}
