using System.Diagnostics;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Bench;

/// <summary>What a replay costs: the pose track's size per ten minutes of driving, and how fast the child process
/// drives a run into one (game seconds per real second), on the autopilot's run of GT 3.</summary>
internal static class ReplayBench
{
    public static int Run(CommandLine cl, BenchOutput output)
    {
        _ = cl;
        string dir = Directory.CreateTempSubdirectory("carstunts-bench-replay-").FullName;
        try
        {
            var played = LevelVerifier.Play(LevelType.GTStunts, 2, 0, dir);
            if (played.run is not { } run)
            {
                Console.Error.WriteLine("carstunts: the replay bench's run did not finish: " + played.outcome);
                return 1;
            }
            // Warm-up drive so the JIT is done before the measured one.
            RunReplay.Drive(run, new RunReplay.Options { recordPoses = true });
            var sw = Stopwatch.StartNew();
            var r = RunReplay.Drive(run, new RunReplay.Options { recordPoses = true });
            double real = sw.Elapsed.TotalSeconds;
            var track = r.poses!;
            double game = (run.stepsBeforeGo + run.finishSteps) / 60.0;
            output.Figure("replay.drive_speed_x", game / Math.Max(1e-6, real), "x");
            output.Figure("replay.track_bytes_per_step", PoseTrack.SampleBytes, "B");
            output.Figure("replay.track_10min", 10 * 60 * 60.0 * PoseTrack.SampleBytes / (1 << 20), "MiB");
            output.Figure("replay.track_file_10min", PoseTrack.Encode(track).Length / (double)track.count * 36_000 / (1 << 20), "MiB");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
