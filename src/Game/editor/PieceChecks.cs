using CarStunts.Game.Language;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Editor;

/// <summary>Whether a laid-out piece may stay where it is: inside the world, and clear of every road deck but
/// those of the pieces it joins.</summary>
public static class PieceChecks
{
    /// <summary>A road deck seen from above: the four corners of its surface, drawn in a little (so decks that
    /// meet at a join do not count as overlapping), and the heights it spans.</summary>
    public readonly record struct Deck(Vector2[] corners, float low, float high);

    /// <summary>The road decks each piece laid.</summary>
    public static List<Deck>[] Decks(GameObject root, TrackLayoutReport report)
    {
        var track = root.transform.Find("Track");
        var decks = new List<Deck>[report.places.Count];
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
                var h = box.size / 2f;
                float x = MathF.Max(0.1f, h.X - 0.75f), z = MathF.Max(0.1f, h.Z - 0.75f);
                var c = new Vector2[4];
                float low = float.MaxValue, high = float.MinValue;
                for (int n = 0; n < 4; n++)
                {
                    var local = box.center + new Vector3(n is 0 or 3 ? -x : x, 0f, n < 2 ? -z : z);
                    var top = part.TransformPoint(local + new Vector3(0, h.Y, 0));
                    var bottom = part.TransformPoint(local - new Vector3(0, h.Y, 0));
                    c[n] = new Vector2(top.X, top.Z);
                    low = MathF.Min(low, MathF.Min(top.Y, bottom.Y));
                    high = MathF.Max(high, MathF.Max(top.Y, bottom.Y));
                }
                decks[i].Add(new Deck(c, low, high));
            }
        }
        return decks;
    }

    /// <summary>Why piece <paramref name="index"/> cannot be placed, or null.</summary>
    public static string? Problem(TrackLayoutReport report, List<Deck>[] decks, int index)
    {
        if (index == TrackEditor.AnyPiece) return report.problems.Any(p => p.reason == Loc.T("track.out_of_world")) ? Loc.T("track.out_of_world") : null;
        if (index < 0 || index >= report.places.Count) return null;
        foreach (var (piece, why) in report.problems)
            if (piece == index && why == Loc.T("track.out_of_world")) return why;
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
                    if (Overlap(mine, other)) return Loc.T("track.overlaps");
            }
        return null;
    }

    /// <summary>Two decks overlap when their heights do and no edge of either separates them seen from above.</summary>
    public static bool Overlap(Deck a, Deck b)
    {
        if (a.high <= b.low || b.high <= a.low) return false;
        return !Separated(a.corners, b.corners) && !Separated(b.corners, a.corners);
    }

    private static bool Separated(Vector2[] p, Vector2[] q)
    {
        for (int e = 0; e < 4; e++)
        {
            var edge = p[(e + 1) % 4] - p[e];
            var axis = new Vector2(-edge.Y, edge.X);
            float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
            foreach (var v in p) { float d = Vector2.Dot(v, axis); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
            foreach (var v in q) { float d = Vector2.Dot(v, axis); qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d); }
            if (pMax <= qMin || qMax <= pMin) return true;
        }
        return false;
    }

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
