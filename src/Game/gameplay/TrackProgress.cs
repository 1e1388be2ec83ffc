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
        // Near the last answer a stretch far along the line must be much closer to win: where the line
        // passes over itself, the car stays on the stretch it is driving. A reset puts the car far from
        // where it was; then the nearest stretch anywhere wins.
        float here = travelled;
        var (s, d, at) = Nearest(p, here, continuity: 0.5f, window: 30f);
        if (d > 20f) (s, d, at) = Nearest(p, here, continuity: 0f, window: float.PositiveInfinity);
        segment = s;
        travelled = at;
        return Math.Clamp(at / length, 0f, 1f);
    }

    private float travelled;

    private (int segment, float distance, float along) Nearest(Vector3 p, float here, float continuity, float window)
    {
        int best = segment;
        float bestScore = float.PositiveInfinity, bestD = float.PositiveInfinity, bestAt = here;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (along[i + 1] < here - window || along[i] > here + window) continue;
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.Distance(p, a + t * ab);
            float at = along[i] + t * MathF.Sqrt(len2);
            float score = d + continuity * MathF.Abs(at - here);
            if (score < bestScore) { bestScore = score; bestD = d; best = i; bestAt = at; }
        }
        return (best, bestD, bestAt);
    }
}
