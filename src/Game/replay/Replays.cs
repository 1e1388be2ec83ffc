using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Replay;

/// <summary>
/// The one way into the replay viewer: a run file's bytes or path (the complete panel, the level list, the
/// command line, a downloaded board row), with up to two more runs of the same level shown beside it. A file
/// that is not a sound run, or names a level or car this build lacks, opens nothing and says why.
/// </summary>
public static class Replays
{
    public const string SceneName = Content.SceneIds.Replay;
    public const int MaxRuns = 3;

    /// <summary>The run in <paramref name="file"/>, or null with the reason it cannot be replayed here.</summary>
    public static ReplayRun? Check(byte[] file, string label, out string reason)
    {
        var run = RunFile.Decode(file, out reason);
        if (run is null) return null;
        if (RunReplay.Refusal(run, GameSession.current.levels) is { } why)
        {
            reason = why;
            return null;
        }
        return new ReplayRun(label, run, file);
    }

    /// <summary>Reads a run file from disk for <see cref="Open(byte[], string, IReadOnlyList{ValueTuple{byte[], string}}?, string)"/>.</summary>
    public static byte[]? ReadFile(string path, out string reason)
    {
        var read = DataFile.Read(path, RunFile.MaxBytes, "a run file");
        reason = read.status switch
        {
            DataFileStatus.Missing => "there is no such file",
            DataFileStatus.Unreadable => "it cannot be read: " + read.reason,
            DataFileStatus.Damaged => read.reason,
            _ => "",
        };
        return read.status == DataFileStatus.Read ? read.bytes : null;
    }

    /// <summary>
    /// Opens the replay of <paramref name="file"/> (a run file's bytes) with <paramref name="others"/> beside it
    /// (same level; a run of another level or a bad file among them is left out with a log line), then goes back
    /// to <paramref name="backScene"/>. Null when it opened; else why not (and nothing changed).
    /// </summary>
    public static string? Open(byte[] file, string label, IReadOnlyList<(byte[] file, string label)>? others = null, string backScene = SceneIds.Home)
    {
        var main = Check(file, label, out string reason);
        if (main is null)
        {
            Log.Info($"Replay of {label} not opened: {reason}.");
            return reason;
        }
        var extra = new List<ReplayRun>();
        foreach (var (bytes, name) in others ?? [])
        {
            if (extra.Count >= MaxRuns - 1) break;
            var r = Check(bytes, name, out string why);
            if (r is null) Log.Info($"The run of {name} is left out of the replay: {why}.");
            else if (r.run.level != main.run.level) Log.Info($"The run of {name} is of another level ({r.run.level}); left out.");
            else extra.Add(r);
        }
        GameSession.current.replayRequest = new ReplayRequest(main, extra, backScene);
        SceneManager.LoadScene(SceneName);
        return null;
    }

    /// <summary>Opens the stored best run of a level; null when it opened, else why not.</summary>
    public static string? OpenBest(LevelType kind, int index, string backScene = SceneIds.Home)
    {
        var bytes = ReadFile(RunFile.PathOf(kind, index), out string reason);
        if (bytes is null) return reason == "there is no such file" ? Loc.T("replay.no_best_run") : reason;
        return Open(bytes, Loc.T("replay.your_best"), null, backScene);
    }
}
