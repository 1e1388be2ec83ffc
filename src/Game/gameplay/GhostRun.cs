namespace CarStunts.Game.Gameplay;

/// <summary>
/// One recorded run of a level: the car's pose at times from the start of the attempt (seconds of game time,
/// rising), the checkpoint splits and the finish time. Poses rather than inputs: the ghost then replays
/// exactly what was driven even after the car or the track is retuned, needs no second car in the physics
/// world, and can be shown at any moment without simulating up to it.
/// </summary>
public sealed class GhostRun
{
    public readonly record struct Sample(float time, Vector3 position, Quaternion rotation);

    public readonly List<Sample> samples = new();
    /// <summary>(checkpoint index among the level's checkpoints, milliseconds from the start) in passing order.</summary>
    public readonly List<(int checkpoint, int milliseconds)> splits = new();
    public int finishMilliseconds;

    public float duration => samples.Count == 0 ? 0f : samples[^1].time;

    /// <summary>The split of the first pass of <paramref name="checkpoint"/>, or null when this run did not pass it.</summary>
    public int? SplitAt(int checkpoint)
    {
        foreach (var (cp, ms) in splits)
            if (cp == checkpoint) return ms;
        return null;
    }

    /// <summary>The pose at <paramref name="time"/>: blended between the two samples around it, held at either end.</summary>
    public (Vector3 position, Quaternion rotation) PoseAt(float time)
    {
        if (samples.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        if (time <= samples[0].time) return (samples[0].position, samples[0].rotation);
        if (time >= samples[^1].time) return (samples[^1].position, samples[^1].rotation);
        int lo = 0, hi = samples.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (samples[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = samples[lo];
        var b = samples[hi];
        float span = b.time - a.time;
        float k = span > 0f ? (time - a.time) / span : 1f;
        return (Vector3.Lerp(a.position, b.position, k), Quaternion.Slerp(a.rotation, b.rotation, k));
    }
}
