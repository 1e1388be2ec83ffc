namespace CarStunts.Engine;

/// <summary>
/// The master limiter: holds the summed mix under a ceiling, however many sounds play at once, and lets the
/// level recover smoothly after a loud moment. The gain drops at once on a peak, holds for 25 ms and recovers
/// over <c>releaseSeconds</c>, so quiet passages pass untouched. Works on interleaved frames in place.
/// Called on the audio thread; an instance serves one output.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float ceiling;
    private readonly float release;
    private readonly int channels;
    private readonly int hold;
    private float gain = 1f;
    private int held;

    /// <param name="ceilingDb">The highest level let through, in dBFS (below 0).</param>
    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="channels">Values per frame.</param>
    /// <param name="releaseSeconds">How long the gain takes to come most of the way back after a peak.</param>
    public PeakLimiter(float ceilingDb = -1.5f, int sampleRate = 48000, int channels = 2, float releaseSeconds = 0.08f)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(ceilingDb, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ceiling = MathF.Pow(10f, ceilingDb / 20f);
        release = 1f - MathF.Exp(-1f / (MathF.Max(releaseSeconds, 1e-3f) * sampleRate));
        // The gain stays down for a while after each peak, longer than a low note's period, so a loud wave is
        // scaled whole rather than flattened at every crest.
        hold = sampleRate / 40;
        this.channels = channels;
    }

    /// <summary>The gain applied to the last frame: 1 when nothing was held down.</summary>
    public float currentGain => gain;

    /// <summary>Limits <paramref name="interleaved"/> in place; a value that is not a number becomes silence.</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = interleaved.Slice(f * channels, channels);
            float peak = 0f;
            foreach (ref var v in frame)
            {
                if (!float.IsFinite(v)) v = 0f;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            if (peak * gain > ceiling)
            {
                gain = ceiling / peak;
                held = hold;
            }
            else if (held > 0)
            {
                held--;
            }
            else
            {
                gain += (1f - gain) * release;
            }
            foreach (ref var v in frame) v = Math.Clamp(v * gain, -ceiling, ceiling);
        }
    }
}
