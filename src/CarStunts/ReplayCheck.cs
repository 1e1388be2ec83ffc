/*
 * Drives a recorded run again and compares its finish with the recorded one. A file must first
 * parse and then pass RunReplay.Refusal, where null means it may be driven; failing either gives
 * exit 2 before anything is driven. After the drive the exit code follows the result's matches
 * flag alone: differing physics and errors logged on the way are reported but do not change it.
 */
using System.Globalization;
using CarStunts.Engine;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Runs;

namespace CarStunts;

/// <summary><c>carstunts replay-check FILE</c>: drives a run file again headless and says whether it finishes on
/// the step its header claims. Exit 0 on a match, 1 on a mismatch (or a run of another build), 2 on a bad file.</summary>
internal static class ReplayCheck
{
    public static int Run(CommandLine cl, TextWriter output, TextWriter errors)
    {
        string path = cl.file!;
        var run = RunFile.Read(path, out string reason, out _);
        if (run is null)
        {
            errors.WriteLine($"carstunts: {path} is not a usable run file: {reason}");
            return 2;
        }
        if (RunReplay.Refusal(run, LevelCatalog.table) is { } why)
        {
            errors.WriteLine($"carstunts: {path} cannot be driven: {why}");
            return 2;
        }
        // Taken before the drive so that errors logged earlier are not put down to it.
        long errorsBefore = Log.errorCount;
        var r = RunReplay.Drive(run);
        float dt = 1f / 60f;
        string recorded = Seconds(run.finishMilliseconds(dt));
        // An unfinished drive has no finish time to show, so its outcome is printed instead.
        if (!r.finished)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{run.level} car {run.car}: re-driven run {r.outcome}; recorded finish {recorded} s (step {run.finishSteps}): mismatch"));
        else
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{run.level} car {run.car}: re-driven finish {Seconds(r.finishMilliseconds)} s (step {r.finishSteps}), recorded {recorded} s (step {run.finishSteps}): {(r.matches ? "match" : "mismatch")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trajectory {r.trajectoryHash:x16}"));
        if (r.otherPhysics) output.WriteLine("recorded on a build with other physics (fingerprint differs)");
        if (Log.errorCount > errorsBefore) errors.WriteLine($"carstunts: error(s) logged during the re-drive; last: {Log.lastError}");
        return r.matches ? 0 : 1;
    }

    /// <summary>
    /// Dividing by 1000.0 keeps the fraction: 61234 becomes 61.234 and prints as "61.23".
    /// </summary>
    private static string Seconds(int ms) => (ms / 1000.0).ToString("0.00", CultureInfo.InvariantCulture);
}
