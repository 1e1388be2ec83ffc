using System.Globalization;
using CarStunts.Engine;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary><c>carstunts track-export LEVEL FILE</c> writes a built-in level as a track file;
/// <c>carstunts track-check FILE [--cars ...]</c> lets the autopilot drive a track file headless: exit 0 when it
/// finishes with every chosen car, 1 when it does not, 2 for a file that is not a track that can be played.</summary>
internal static class TrackCommands
{
    public static int Export(CommandLine cl, TextWriter output, TextWriter errors)
    {
        if (!CommandLine.TryParseLevel(cl.level!, out int mode, out int index))
        {
            errors.WriteLine($"carstunts: {CommandLine.LevelError(LevelCatalog.table)}");
            return 2;
        }
        var entry = LevelCatalog.table.Of(LevelTable.KindOfMode(mode))[index];
        var doc = LevelCatalog.TrackOf(entry);
        if (TrackFile.SaveAs(cl.file!, doc, out string reason) is null)
        {
            errors.WriteLine($"carstunts: {cl.file} could not be written: {reason}");
            return 1;
        }
        output.WriteLine($"{entry.id}: {doc.pieces.Count} pieces written to {cl.file} (track {doc.Id()})");
        return 0;
    }

    public static int Check(CommandLine cl, TextWriter output, TextWriter errors)
    {
        string path = cl.file!;
        // The file is the user's own, named on the command line: a bad one is said, never moved.
        var open = TrackFile.Open(path, keepAside: false);
        if (open.track is not { } doc)
        {
            errors.WriteLine($"carstunts: {path} is not a track this game can open: {open.reason}");
            return 2;
        }
        if (!VerifyLevels.TryParseCars(cl.cars, out var cars))
        {
            errors.WriteLine("carstunts: --cars needs all or car numbers, like 0,5");
            return 2;
        }
        var problems = Problems(doc);
        if (problems.Count > 0)
        {
            foreach (var (piece, why) in problems)
                errors.WriteLine(piece >= 0 ? $"carstunts: {path}: piece {piece + 1} ({doc.pieces[piece].kind.name}): {why}" : $"carstunts: {path}: {why}");
            return 2;
        }
        long errorsBefore = Log.errorCount;
        bool all = true;
        foreach (int car in cars)
        {
            var r = LevelVerifier.PlayTrack(doc, car);
            all &= r.finished;
            output.WriteLine(r.finished
                ? string.Create(CultureInfo.InvariantCulture, $"{doc.name} car {car}: finished in {r.seconds:0.0} s of {r.levelTime} s, {r.falls} fall{(r.falls == 1 ? "" : "s")}")
                : string.Create(CultureInfo.InvariantCulture, $"{doc.name} car {car}: NOT finished ({r.outcome}) after {r.seconds:0.0} s of {r.levelTime} s"));
        }
        output.WriteLine($"track {doc.Id()}");
        if (Log.errorCount > errorsBefore)
        {
            errors.WriteLine($"carstunts: error(s) logged during the drive; last: {Log.lastError}");
            return 1;
        }
        return all ? 0 : 1;
    }

    /// <summary>What keeps the track from being played, found by laying it out in a headless run.</summary>
    private static List<(int piece, string reason)> Problems(TrackDocument doc)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var root = new GameObject("TrackCheck");
        return TrackLayout.Build(root, doc, TrackLevel.Reward, 60, preview: true).problems;
    }
}
