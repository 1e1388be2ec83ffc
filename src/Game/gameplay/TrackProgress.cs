namespace CarStunts.Game.Gameplay;

/// <summary>How far along a level's racing line a point is, from 0 at the start to 1 at the finish. It looks
/// near the last answer first, so a line that passes under or beside itself does not make the bar jump.</summary>
public sealed class TrackProgress
{
    private readonly Vector3[] points;
    private readonly float[] along;
    private int segment;

    /// <summary>Length of the line in metres.</summary>
    public float length { get; }

    public TrackProgress(IReadOnlyList<Vector3> line)
    {
        points = line.ToArray();
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        length = points.Length > 0 ? along[^1] : 0f;
    }

    /// <summary>The share of the line behind <paramref name="p"/>: 0..1, 0 for a line without length.</summary>
    public float Fraction(Vector3 p)
    {
        if (points.Length < 2 || length <= 0f) return 0f;
        // A reset puts the car far from where it was: then the whole line is searched.
        var (best, dist) = Nearest(p, Math.Max(0, segment - 2), Math.Min(points.Length - 2, segment + 6));
        if (dist > 20f) (best, dist) = Nearest(p, 0, points.Length - 2);
        segment = best;
        var a = points[best];
        var ab = points[best + 1] - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Math.Clamp((along[best] + t * ab.Length()) / length, 0f, 1f);
    }

    private (int segment, float distance) Nearest(Vector3 p, int from, int to)
    {
        int best = from;
        float bestD = float.PositiveInfinity;
        for (int i = from; i <= to; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p, a + t * ab);
            if (d < bestD) { bestD = d; best = i; }
        }
        return (best, MathF.Sqrt(bestD));
    }
}
