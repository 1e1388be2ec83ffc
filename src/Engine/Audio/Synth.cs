namespace CarStunts.Engine;

/// <summary>
/// The synthesiser: oscillators and noise that start a <see cref="SynthBuffer"/>, which is then shaped,
/// filtered and mixed. Everything is plain arithmetic, seeded where random, so a sound is identical on every
/// run and machine. A coin chime, say:
/// <code>Synth.Tone(Waveform.Square, Note.Frequency("B5"), 0.08f).Envelope(Adsr.Pluck(0.08f))
///     .Mix(Synth.Tone(Waveform.Square, Note.Frequency("E6"), 0.3f).Envelope(Adsr.Pluck(0.3f)), 0.07f)
///     .LowPass(6000).Normalize(0.7f).ToClip("coin")</code>
/// </summary>
public static class Synth
{
    public const int DefaultRate = 44100;

    /// <summary>A steady tone of <paramref name="hz"/> lasting <paramref name="seconds"/>. <paramref name="duty"/>
    /// is the square wave's high fraction; <paramref name="seed"/> seeds noise.</summary>
    public static SynthBuffer Tone(Waveform wave, float hz, float seconds, int sampleRate = DefaultRate, float duty = 0.5f, int seed = 1)
        => Sweep(wave, hz, hz, seconds, sampleRate, duty, seed);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>: exponentially
    /// (even steps in pitch, as the ear hears) unless <paramref name="linear"/>.</summary>
    public static SynthBuffer Sweep(Waveform wave, float fromHz, float toHz, float seconds, int sampleRate = DefaultRate,
        float duty = 0.5f, int seed = 1, bool linear = false)
    {
        var buf = new SynthBuffer(SampleCount(seconds, sampleRate), sampleRate);
        var s = buf.samples;
        int n = s.Length;
        double phase = 0;
        var noise = new NoiseGenerator(seed);
        float held = noise.Next();
        duty = Math.Clamp(duty, 0.01f, 0.99f);
        bool exponential = !linear && fromHz > 0f && toHz > 0f && fromHz != toHz;
        double ratio = exponential ? Math.Log(toHz / (double)fromHz) : 0;
        for (int i = 0; i < n; i++)
        {
            double u = n > 1 ? (double)i / (n - 1) : 0;
            double hz = fromHz == toHz ? fromHz : exponential ? fromHz * Math.Exp(ratio * u) : fromHz + (toHz - fromHz) * u;
            double dt = Math.Clamp(hz / sampleRate, 0, 0.5);
            float p = (float)phase;
            float v;
            switch (wave)
            {
                case Waveform.Sine:
                    v = MathF.Sin(2f * MathF.PI * p);
                    break;
                case Waveform.Square:
                    v = (p < duty ? 1f : -1f) + Blep(p, (float)dt) - Blep(Wrap(p - duty), (float)dt);
                    break;
                case Waveform.Saw:
                    v = 2f * Wrap(p + 0.5f) - 1f - Blep(Wrap(p + 0.5f), (float)dt);
                    break;
                case Waveform.Triangle:
                    v = p < 0.25f ? 4f * p : p < 0.75f ? 2f - 4f * p : 4f * p - 4f;
                    break;
                default:
                    v = held;
                    break;
            }
            s[i] = v;
            phase += hz >= sampleRate && wave == Waveform.Noise ? 1.0 : hz / sampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (wave == Waveform.Noise) held = noise.Next();
            }
        }
        return buf;
    }

    /// <summary>White noise, the same for the same seed.</summary>
    public static SynthBuffer Noise(float seconds, int seed = 1, int sampleRate = DefaultRate)
    {
        var buf = new SynthBuffer(SampleCount(seconds, sampleRate), sampleRate);
        var noise = new NoiseGenerator(seed);
        foreach (ref var v in buf.samples) v = noise.Next();
        return buf;
    }

    public static SynthBuffer Silence(float seconds, int sampleRate = DefaultRate)
        => new(SampleCount(seconds, sampleRate), sampleRate);

    internal static int SampleCount(float seconds, int sampleRate)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), $"Bad length {seconds} s.");
        if (seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), $"A {seconds} s sound is longer than any the synthesiser makes.");
        return (int)MathF.Round(seconds * sampleRate);
    }

    private static float Wrap(float p) => p - MathF.Floor(p);

    // PolyBLEP: rounds off the square and saw edges within one sample, which keeps high notes from aliasing.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
