using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Editor;

/// <summary>Whether a laid-out piece may stay where it is: inside the world, and clear of every road deck but
/// those of the pieces it joins.</summary>
public static class PieceChecks
{
    /// <summary>The road decks each piece laid, as world boxes a little smaller than the decks (so decks that
    /// meet at a join do not count as overlapping).</summary>
    public static List<Bounds>[] Decks(GameObject root, TrackLayoutReport report)
    {
        var track = root.transform.Find("Track");
        var decks = new List<Bounds>[report.places.Count];
        for (int i = 0; i < decks.Length; i++)
        {
            decks[i] = [];
            var place = report.places[i];
            if (track is null) continue;
            for (int k = place.firstObject; k < place.firstObject + place.objectCount && k < track.childCount; k++)
            {
                var part = track.GetChild(k);
                // Pillars and kerbs stand beside and under the road; only the decks are what a piece occupies.
                if (part.GetComponent<BoxCollider>() is not { } box || part.name.StartsWith("Pillar", StringComparison.Ordinal)
                    || part.name.StartsWith("Kerb", StringComparison.Ordinal))
                    continue;
                var b = part.GetComponent<MeshRenderer>()?.bounds ?? new Bounds(part.position, box.size);
                var size = b.size - new Vector3(1.5f, 0f, 1.5f);
                decks[i].Add(new Bounds(b.center, Vector3.Max(size, Vector3.Zero)));
            }
        }
        return decks;
    }

    /// <summary>Why piece <paramref name="index"/> cannot be placed, or null.</summary>
    public static string? Problem(TrackLayoutReport report, List<Bounds>[] decks, int index)
    {
        if (index == TrackEditor.AnyPiece) return report.problems.Any(p => p.reason == TrackTexts.OutOfWorld) ? TrackTexts.OutOfWorld : null;
        if (index < 0 || index >= report.places.Count) return null;
        foreach (var (piece, why) in report.problems)
            if (piece == index && why == TrackTexts.OutOfWorld) return why;
        // The pieces it joins: the nearest ones before and after that laid any road.
        int before = index - 1;
        while (before >= 0 && decks[before].Count == 0) before--;
        int after = index + 1;
        while (after < decks.Length && decks[after].Count == 0) after++;
        foreach (var mine in decks[index])
            for (int j = 0; j < decks.Length; j++)
            {
                if (j == index || j == before || j == after) continue;
                foreach (var other in decks[j])
                    if (Overlap(mine, other)) return TrackTexts.Overlaps;
            }
        return null;
    }

    private static bool Overlap(Bounds a, Bounds b)
        => a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y && a.min.Z < b.max.Z && b.min.Z < a.max.Z;

    /// <summary>The editor's check: lays the changed track out aside and asks about the piece at <paramref name="index"/>.</summary>
    public static string? Check(TrackDocument doc, int index)
    {
        var root = new GameObject("EditorCheck");
        try
        {
            var report = TrackLayout.Build(root, doc, TrackLevel.Reward, 60, preview: true);
            return Problem(report, Decks(root, report), index);
        }
        finally
        {
            Object.DestroyImmediate(root);
        }
    }
}
