using System.Diagnostics;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Content.Tracks;
using CarStunts.Engine;

namespace CarStunts.Bench;

/// <summary>How many game seconds the headless host simulates per real second, with the autopilot on a level.</summary>
internal static class SimBench
{
    public static int Run(CommandLine cl, BenchOutput output)
    {
        _ = cl;
        // Warm-up lap so the JIT is done before the measured one.
        Measure("gt", 2, 600);
        var (game, real) = Measure("gt", 6, 60 * 45);
        output.Figure("sim.speed_x", game / Math.Max(1e-6, real), "x");
        return 0;
    }

    private static (double game, double real) Measure(string kind, int level, int frames)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        LaunchOptions.autopilot = true;
        new LevelId(kind == LevelTable.KindId(LevelType.MegaRamp) ? LevelType.MegaRamp : LevelType.GTStunts, level).Choose();
        try
        {
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            var sw = Stopwatch.StartNew();
            double start = Time.timeAsDouble;
            for (int i = 0; i < frames && gm.gameState != GameState.Complete; i++) host.Step();
            return (Time.timeAsDouble - start, sw.Elapsed.TotalSeconds);
        }
        finally
        {
            LaunchOptions.autopilot = false;
        }
    }
}
