using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Replay;

/// <summary>How far along the racing line each step of a pose track is, and from that the gap in seconds
/// between two runs at a moment: how much later (or sooner) the other run reached the point this one is at.</summary>
public sealed class ReplayGaps
{
    private readonly float[] along;

    public ReplayGaps(PoseTrack track, IReadOnlyList<Vector3> line)
    {
        var progress = new TrackProgress(line);
        along = new float[track.count];
        float best = 0f;
        for (int i = 0; i < track.count; i++)
        {
            // Never backwards: a reset or a wobble does not hand time back.
            best = MathF.Max(best, progress.Fraction(track.samples[i].body.position));
            along[i] = best;
        }
    }

    public float At(int step) => along.Length == 0 ? 0f : along[Math.Clamp(step, 0, along.Length - 1)];

    /// <summary>The first step at which this run was at least <paramref name="fraction"/> along, or null if never.</summary>
    public int? StepReaching(float fraction)
    {
        int lo = 0, hi = along.Length - 1;
        if (hi < 0 || along[hi] < fraction) return null;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (along[mid] >= fraction) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>Seconds <paramref name="other"/> trails <paramref name="self"/> at <paramref name="step"/> of self
    /// (negative: it is ahead); null when the other never got that far.</summary>
    public static float? Gap(ReplayGaps self, ReplayGaps other, int step, float fixedDeltaTime)
    {
        var reached = other.StepReaching(self.At(step));
        return reached is { } r ? (r - step) * fixedDeltaTime : null;
    }
}
