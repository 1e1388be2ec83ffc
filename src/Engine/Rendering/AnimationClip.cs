using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Keyframed local position, rotation (Euler degrees) and scale of an object and its descendants, by path
/// from the animated object ("" is the object itself, "Arm/Hand" a grandchild), with linear interpolation
/// (rotations take the shortest way), plus named calls at set times. A clip is an asset shared by every
/// animator that plays it.
/// </summary>
public sealed class AnimationClip : Object
{
    internal enum Channel { Position, Rotation, Scale }

    internal sealed class Curve
    {
        public required string path;
        public required Channel channel;
        public required float[] times;
        public required Vector3[] values;
        public Quaternion[]? rotations;
    }

    internal readonly List<Curve> curves = new();
    internal readonly List<(float time, string method)> events = new();

    /// <summary>Plays again from the start when it reaches the end.</summary>
    public bool loop;

    public AnimationClip(string name = "Clip", bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    /// <summary>Seconds from the first key to the last key or event.</summary>
    public float length
    {
        get
        {
            float l = 0f;
            foreach (var c in curves) l = MathF.Max(l, c.times[^1]);
            foreach (var e in events) l = MathF.Max(l, e.time);
            return l;
        }
    }

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) => Add(path, Channel.Position, keys);
    public AnimationClip Rotation(string path, params (float time, Vector3 eulerDegrees)[] keys) => Add(path, Channel.Rotation, keys);
    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) => Add(path, Channel.Scale, keys);

    /// <summary>Calls the argument-less method <paramref name="method"/> on the animated object's behaviours when
    /// the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        events.Add((MathF.Max(0f, time), method));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    private AnimationClip Add(string path, Channel channel, (float time, Vector3 value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var curve = new Curve
        {
            path = path ?? "",
            channel = channel,
            times = sorted.Select(k => MathF.Max(0f, k.time)).ToArray(),
            values = sorted.Select(k => k.value).ToArray(),
        };
        if (channel == Channel.Rotation) curve.rotations = curve.values.Select(EulerMath.FromEuler).ToArray();
        curves.Add(curve);
        return this;
    }

    /// <summary>Poses the targets at <paramref name="time"/> seconds; targets[i] belongs to curves[i].</summary>
    internal void Sample(Transform?[] targets, float time)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            var t = targets[i];
            if (t is null) continue;
            var c = curves[i];
            Find(c.times, time, out int a, out int b, out float f);
            switch (c.channel)
            {
                case Channel.Position:
                    t.localPosition = Vector3.Lerp(c.values[a], c.values[b], f);
                    break;
                case Channel.Rotation:
                    t.localRotation = Quaternion.Slerp(c.rotations![a], c.rotations[b], f);
                    break;
                default:
                    t.localScale = Vector3.Lerp(c.values[a], c.values[b], f);
                    break;
            }
        }
    }

    private static void Find(float[] times, float t, out int a, out int b, out float f)
    {
        if (t <= times[0] || times.Length == 1) { a = b = 0; f = 0; return; }
        if (t >= times[^1]) { a = b = times.Length - 1; f = 0; return; }
        int i = 1;
        while (times[i] < t) i++;
        a = i - 1;
        b = i;
        float span = times[b] - times[a];
        f = span <= 0f ? 1f : (t - times[a]) / span;
    }
}
