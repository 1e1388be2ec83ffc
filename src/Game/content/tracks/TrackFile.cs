namespace CarStunts.Game.Content.Tracks;

/// <summary>What opening a track file found: the track, or the problem and why (a player can read it), and where
/// a damaged file was kept aside.</summary>
public sealed record TrackOpen(TrackDocument? track, TrackProblem problem, string reason, string? keptAs = null);

/// <summary>
/// Track files in the data folder's <c>tracks/</c>, read and replaced through <see cref="DataFile"/>. A file
/// that is damaged, too large, not ours or names a piece this game does not know opens nothing and is kept aside;
/// one from a newer version of the game is left where it is for that version, and never saved over.
/// </summary>
public static class TrackFile
{
    /// <summary>Far more than the largest track the limits allow takes (about 250 bytes a piece, laid out).</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>How a track file's name ends.</summary>
    public const string Ending = ".track.json";

    public static string FolderPath => Path.Combine(Application.persistentDataPath, "tracks");

    public static string PathOf(TrackDocument doc) => Path.Combine(FolderPath, doc.FileName());

    /// <summary>The track files in the folder, by name.</summary>
    public static string[] List()
    {
        if (!Directory.Exists(FolderPath)) return [];
        return Directory.GetFiles(FolderPath, "*" + Ending).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Saves the track under its name in the tracks folder; the path, or null with the reason.</summary>
    public static string? Save(TrackDocument doc, out string reason) => SaveAs(PathOf(doc), doc, out reason);

    /// <summary>Saves to <paramref name="path"/> (any folder: the exporter writes where it is told).</summary>
    public static string? SaveAs(string path, TrackDocument doc, out string reason)
    {
        reason = "";
        if (doc.Structure() is { } wrong)
        {
            reason = wrong;
            return null;
        }
        // A newer game's file under this name stays for that game.
        var old = DataFile.Read(path, MaxFileBytes, "a track");
        if (old.status == DataFileStatus.Read && TrackDocument.Parse(old.bytes, out var problem, out _) is null && problem == TrackProblem.Newer)
        {
            reason = "a track from a newer version of the game has that name";
            return null;
        }
        try
        {
            if (!DataFile.Write(path, doc.Write()))
            {
                reason = "the file there cannot be read and is left as it is";
                return null;
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Opens a track file. Damaged, foreign, oversized and unknown-piece files are kept aside;
    /// <paramref name="keepAside"/> false leaves them (a file named on the command line is the user's own).</summary>
    public static TrackOpen Open(string path, bool keepAside = true)
    {
        if (keepAside) DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, MaxFileBytes, "a track");
        switch (read.status)
        {
            case DataFileStatus.Missing: return new TrackOpen(null, TrackProblem.Missing, "there is no such file");
            case DataFileStatus.Unreadable:
                if (read.firstReport) Log.Error($"The track file {path} cannot be read ({read.reason}); leaving it as it is.");
                return new TrackOpen(null, TrackProblem.Unreadable, "it cannot be read (" + read.reason + ")");
            case DataFileStatus.Damaged: return Aside(path, TrackProblem.Damaged, read.reason, keepAside);
        }
        var doc = TrackDocument.Parse(read.bytes, out var problem, out var reason);
        if (doc is not null) return new TrackOpen(doc, TrackProblem.None, "");
        // A newer version's file is not damage: it stays where that version will look for it.
        if (problem == TrackProblem.Newer) return new TrackOpen(null, problem, reason);
        return Aside(path, problem, reason, keepAside);
    }

    private static TrackOpen Aside(string path, TrackProblem problem, string reason, bool keepAside)
    {
        if (!keepAside) return new TrackOpen(null, problem, reason);
        string? aside = DataFile.KeepAside(path, out var error);
        Log.Error(aside is not null
            ? $"The track file {path} cannot be opened ({reason}); kept aside as {Path.GetFileName(aside)}."
            : $"The track file {path} cannot be opened ({reason}) and could not be moved aside ({error}).");
        return new TrackOpen(null, problem, reason, aside);
    }
}
