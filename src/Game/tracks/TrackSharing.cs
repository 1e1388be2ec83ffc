using System.Security.Cryptography;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tracks;

/// <summary>
/// The rules a shared track lives by: its medal times from the author's time, the run that proves the author
/// finished it, what a publish sends (the catalog bundles it, docs/tracks-api.md) and a downloaded file kept only when it is the track
/// asked for.
/// </summary>
public static class TrackSharing
{
    /// <summary>Gold at the author's time, silver and bronze by the built-in levels' factors, in whole tenths.</summary>
    public static TrackMedals MedalsOf(int authorTimeMs)
    {
        if (authorTimeMs <= 0) return new TrackMedals(0, 0, 0);
        static int Tenths(float ms) => (int)MathF.Round(ms / 100f) * 100;
        return new TrackMedals(authorTimeMs, Tenths(authorTimeMs * Medals.SilverFactor), Tenths(authorTimeMs * Medals.BronzeFactor));
    }

    /// <summary>The track's pieces and place, without its name, author and author time: a run that finished one
    /// track finishes every track with the same key, so renaming never asks for another drive.</summary>
    public static string CourseKey(TrackDocument doc)
    {
        var bare = doc.Clone();
        bare.name = "";
        bare.author = "";
        bare.authorTime = 0;
        return bare.Id();
    }

    /// <summary>The 32 bytes of a track id in a run file's track hash.</summary>
    public static byte[] HashBytes(string trackId) => Convert.FromHexString(trackId);

    // ---- the author's run ----

    /// <summary>Where the fastest finish of a whole drive of a track's course is kept.</summary>
    public static string AuthorRunPath(string courseKey) => Path.Combine(TrackFile.FolderPath, "runs", courseKey + ".run");

    /// <summary>A finish of a whole drive of <paramref name="doc"/>: kept as the author's run when it is the first
    /// or faster than the one kept. Returns whether it was kept.</summary>
    public static bool OfferAuthorRun(TrackDocument doc, RecordedRun run)
    {
        string path = AuthorRunPath(CourseKey(doc));
        var kept = AuthorRun(doc);
        if (kept is not null && kept.finishSteps <= run.finishSteps) return false;
        try
        {
            return DataFile.Write(path, RunFile.Encode(run));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The author's run of {doc.name} could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The author's kept finish of this track's course, or null (none, or not a sound run file).</summary>
    public static RecordedRun? AuthorRun(TrackDocument doc)
    {
        string path = AuthorRunPath(CourseKey(doc));
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, RunFile.MaxBytes, "a run file");
        switch (read.status)
        {
            case DataFileStatus.Missing:
                return null;
            case DataFileStatus.Unreadable:
                if (read.firstReport) Log.Error($"The author's run {path} cannot be read ({read.reason}); leaving it as it is.");
                return null;
        }
        string reason = read.reason;
        var run = read.status == DataFileStatus.Read ? RunFile.Decode(read.bytes, out reason) : null;
        if (run is not null && (run.level.Length > 0 || run.finishSteps <= 0))
        {
            run = null;
            reason = "it is not a run on a track";
        }
        if (run is not null) return run;
        string? aside = DataFile.KeepAside(path, out string? error);
        Log.Error(aside is not null
            ? $"The author's run {path} is damaged ({reason}); kept aside as {Path.GetFileName(aside)}."
            : $"The author's run {path} is damaged ({reason}) and could not be moved aside ({error}).");
        return null;
    }

    // ---- publishing ----

    /// <summary>What goes to the server: the track as it is published and the author's run on it.</summary>
    public sealed record PublishForm(TrackDocument track, byte[] trackFile, byte[] runFile, string trackId);

    /// <summary>
    /// The published form of <paramref name="draft"/>: its author the player's board name and its author time the
    /// time of the author's run (never one typed in), and that run keyed to the published track's id. Null with the
    /// reason when the track is not ready or the author has not finished it.
    /// </summary>
    public static PublishForm? Prepare(TrackDocument draft, string authorName, out string why)
    {
        why = "";
        if (!draft.hasFinish || draft.Structure() is not null)
        {
            why = Language.Loc.T("tracks.publish_not_ready");
            return null;
        }
        if (AuthorRun(draft) is not { } run)
        {
            why = Language.Loc.T("tracks.publish_drive_first");
            return null;
        }
        int ms = run.finishMilliseconds(Time.fixedDeltaTime);
        if (ms <= 0 || ms > 3_600_000)
        {
            why = Language.Loc.T("tracks.publish_drive_first");
            return null;
        }
        var track = draft.Clone();
        track.author = authorName.Length > TrackKit.MaxNameLength ? authorName[..TrackKit.MaxNameLength] : authorName;
        track.authorTime = ms;
        string id = track.Id();
        run.level = "";
        run.trackHash = HashBytes(id);
        return new PublishForm(track, track.Canonical(), RunFile.Encode(run), id);
    }

    /// <summary>Where a shared track is kept: its name and the start of its id, so it never takes the place of a
    /// track of the player's own of that name, and a published version is never saved over.</summary>
    public static string SharedPath(TrackDocument doc, string trackId)
        => Path.Combine(TrackFile.FolderPath, doc.FileName().Replace(TrackFile.Ending, "", StringComparison.Ordinal) + "-" + trackId[..12] + TrackFile.Ending);

    /// <summary>Keeps a downloaded track in the tracks folder (written atomically), only when its bytes are the
    /// track <paramref name="trackId"/> asked for. The track, or null with the reason.</summary>
    public static TrackDocument? KeepDownload(string trackId, byte[] file, out string? path, out string why)
    {
        path = null;
        if (!Boards.BoardAnswers.IsHex(trackId, 64)
            || Convert.ToHexStringLower(SHA256.HashData(file)) != trackId)
        {
            why = Language.Loc.T("tracks.download_mismatch");
            return null;
        }
        var doc = TrackDocument.Parse(file, out _, out string reason);
        if (doc is null || doc.Id() != trackId)
        {
            why = doc is null ? reason : Language.Loc.T("tracks.download_mismatch");
            return null;
        }
        path = TrackFile.SaveAs(SharedPath(doc, trackId), doc, out why);
        return path is null ? null : doc;
    }

    /// <summary>A track of the tracks folder with this id, or null.</summary>
    public static (TrackDocument doc, string path)? Find(string trackId)
    {
        foreach (var f in TrackFile.List())
        {
            var open = TrackFile.Open(f, keepAside: false);
            if (open.track is { } t && t.Id() == trackId) return (t, f);
        }
        return null;
    }
}
