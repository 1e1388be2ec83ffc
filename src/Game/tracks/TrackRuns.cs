using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tracks;

/// <summary>A published track's medal times: gold at the author's time, silver and bronze over it by the factors
/// the built-in levels use over their measured time (to the tenth of a second, as theirs are).</summary>
public static class TrackMedalTimes
{
    public static TrackMedals Of(int authorTimeMs)
    {
        if (authorTimeMs <= 0) return new TrackMedals(0, 0, 0);
        float seconds = authorTimeMs / 1000f;
        return new TrackMedals(authorTimeMs, Tenths(seconds * Medals.SilverFactor / Medals.GoldFactor), Tenths(seconds * Medals.BronzeFactor / Medals.GoldFactor));
    }

    private static int Tenths(float seconds) => (int)MathF.Round(seconds * 10f) * 100;
}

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
