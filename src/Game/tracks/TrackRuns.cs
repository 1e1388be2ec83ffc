using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tracks;

/// <summary>Runs on players' tracks as the board server takes them: no level id, the track's id as the track
/// hash; and the two files a publish sends.</summary>
public static class TrackRuns
{
    /// <summary>A copy of <paramref name="run"/> naming the track <paramref name="trackId"/> (64 hex) instead of a level.</summary>
    public static RecordedRun OnTrack(RecordedRun run, string trackId)
    {
        var copy = RunFile.Decode(RunFile.Encode(run), out _) ?? throw new ArgumentException("the run cannot be written", nameof(run));
        copy.level = "";
        copy.trackHash = Convert.FromHexString(trackId);
        return copy;
    }

    /// <summary>The track as it is published: <paramref name="doc"/> with the author's time the run took (as a
    /// re-drive measures it: the server drives it again and refuses any other), and the run naming that very
    /// track. Returns the track file, the run file and the id the server will compute.</summary>
    public static (byte[] trackFile, byte[] runFile, string trackId) ForPublish(TrackDocument doc, RecordedRun authorRun, int authorTimeMs)
    {
        var published = doc.Clone();
        published.authorTime = authorTimeMs;
        string id = published.Id();
        return (published.Canonical(), RunFile.Encode(OnTrack(authorRun, id)), id);
    }
}
