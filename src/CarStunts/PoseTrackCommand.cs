using CarStunts.Engine;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Runs;

namespace CarStunts;

/// <summary><c>carstunts pose-track FILE --out TRACK</c>: the replay viewer's helper. Drives a run file once more
/// headless and writes every step's pose (a <see cref="PoseTrack"/>) to TRACK. The game starts it as a child
/// process: the engine's run is one per process, and the window's run is the game. Exit 0 with a track written
/// (whether or not the drive matched its file: the track says), 2 on a bad run file, 1 when it could not write.</summary>
internal static class PoseTrackCommand
{
    public static int Run(CommandLine cl, TextWriter errors)
    {
        string path = cl.file!;
        string output = cl.poseOut!;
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
        var r = RunReplay.Drive(run, new RunReplay.Options { recordPoses = true });
        if (r.poses is null)
        {
            errors.WriteLine($"carstunts: {path} could not be driven: {r.outcome}");
            return 1;
        }
        var bytes = PoseTrack.Encode(r.poses);
        string full = Path.GetFullPath(output);
        string tmp = full + ".part";
        try
        {
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"carstunts: the pose track could not be written to {full}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
