namespace CarStunts.Engine;

/// <summary>
/// A mono sound being made: samples at a fixed rate that the synthesiser's operations change in place. Every
/// operation returns the same buffer, so a sound reads as one chain, and the result is the same on every run.
/// </summary>
public sealed class SynthBuffer
{
    private float[] data;
    private int count;

    public SynthBuffer(int sampleCount, int sampleRate = Synth.DefaultRate)
    {
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} is out of range.");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        this.sampleRate = sampleRate;
        data = new float[sampleCount];
        count = sampleCount;
    }

    public int sampleRate { get; }

    public int length => count;

    public float duration => (float)count / sampleRate;

    /// <summary>The samples themselves, to read or to fill by hand.</summary>
    public Span<float> samples => data.AsSpan(0, count);

    public float this[int index]
    {
        get => samples[index];
        set => samples[index] = value;
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    public SynthBuffer Copy()
    {
        var c = new SynthBuffer(count, sampleRate);
        samples.CopyTo(c.samples);
        return c;
    }

    // ---- level ----

    public SynthBuffer Gain(float gain)
    {
        foreach (ref var v in samples) v *= gain;
        return this;
    }

    /// <summary>Scales the sound so its peak is <paramref name="peak"/>; silence stays silent.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float p = Peak();
        return p > 1e-9f ? Gain(peak / p) : this;
    }

    /// <summary>The root-mean-square level of what is heard, in dB below full scale (-inf for silence): any
    /// DC offset is left out, since it is not heard and the finished clip loses it.</summary>
    public float RmsDb()
    {
        if (count == 0) return float.NegativeInfinity;
        double mean = Mean(), sum = 0;
        foreach (var v in samples) sum += (v - mean) * (v - mean);
        return (float)(10 * Math.Log10(sum / count));
    }

    /// <summary>Scales the sound so its RMS level (<see cref="RmsDb"/>) is <paramref name="rmsDb"/> dBFS: the
    /// mix sets sounds by how loud they are heard, which a peak says little about. The peak, offset left out,
    /// is held at <paramref name="maxPeak"/>.</summary>
    public SynthBuffer Loudness(float rmsDb, float maxPeak = 0.89f)
    {
        float now = RmsDb();
        if (!float.IsFinite(now)) return this;
        float gain = MathF.Pow(10f, (rmsDb - now) / 20f);
        float mean = (float)Mean(), peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v - mean));
        if (peak * gain > maxPeak) gain = maxPeak / peak;
        return Gain(gain);
    }

    private double Mean()
    {
        double sum = 0;
        foreach (var v in samples) sum += v;
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>Subtracts the mean, so the sound has no DC offset. Exact for a loop, whose mean is its offset.</summary>
    public SynthBuffer RemoveMean()
    {
        float mean = (float)Mean();
        foreach (ref var v in samples) v -= mean;
        return this;
    }

    /// <summary>A DC blocker (a first-order high pass near 10 Hz): removes the offset a pulse wave of uneven duty
    /// carries wherever it sounds, not only on average, while leaving what is heard alone.</summary>
    public SynthBuffer BlockDc()
    {
        float r = 1f - 2f * MathF.PI * 10f / sampleRate;
        float prevIn = 0f, prevOut = 0f;
        foreach (ref var v in samples)
        {
            float y = v - prevIn + r * prevOut;
            prevIn = v;
            prevOut = y;
            v = y;
        }
        return this;
    }

    /// <summary>Soft saturation (tanh): adds grit and keeps the result within -1..1.</summary>
    public SynthBuffer Drive(float amount)
    {
        float norm = 1f / MathF.Tanh(MathF.Max(amount, 1e-3f));
        foreach (ref var v in samples) v = Math.Clamp(MathF.Tanh(v * amount) * norm, -1f, 1f);
        return this;
    }

    /// <summary>Holds every sample within -1..1.</summary>
    public SynthBuffer Limit()
    {
        foreach (ref var v in samples) v = Math.Clamp(v, -1f, 1f);
        return this;
    }

    // ---- envelopes ----

    /// <summary>Shapes the sound with <paramref name="env"/>: the note is held until <paramref name="noteOff"/>
    /// seconds (by default so that the release ends exactly on the last sample).</summary>
    public SynthBuffer Envelope(Adsr env, float? noteOff = null)
    {
        float last = (count - 1f) / sampleRate;
        float off = noteOff ?? MathF.Max(0f, last - env.release);
        var s = samples;
        for (int i = 0; i < s.Length; i++) s[i] *= env.LevelAt((float)i / sampleRate, off);
        return this;
    }

    /// <summary>Exponential fade: the level halves every <paramref name="halfLife"/> seconds.</summary>
    public SynthBuffer Decay(float halfLife)
    {
        float k = MathF.Pow(0.5f, 1f / (MathF.Max(halfLife, 1e-4f) * sampleRate));
        float g = 1f;
        foreach (ref var v in samples)
        {
            v *= g;
            g *= k;
        }
        return this;
    }

    public SynthBuffer FadeIn(float seconds)
    {
        int n = Math.Min(count, (int)(seconds * sampleRate));
        var s = samples;
        for (int i = 0; i < n; i++) s[i] *= (float)i / n;
        return this;
    }

    /// <summary>Linear fade to silence over the last <paramref name="seconds"/>; the last sample is 0.</summary>
    public SynthBuffer FadeOut(float seconds)
    {
        int n = Math.Min(count, Math.Max(1, (int)(seconds * sampleRate)));
        var s = samples;
        for (int i = 0; i < n; i++) s[count - 1 - i] *= (float)i / n;
        return this;
    }

    /// <summary>Amplitude wobble: <paramref name="depth"/> 0..1 at <paramref name="hz"/>.</summary>
    public SynthBuffer Tremolo(float hz, float depth)
    {
        var s = samples;
        for (int i = 0; i < s.Length; i++)
            s[i] *= 1f - depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * hz * i / sampleRate));
        return this;
    }

    // ---- filters ----

    /// <summary>One-pole low pass at <paramref name="cutoffHz"/> (6 dB per octave): softens and darkens.</summary>
    public SynthBuffer LowPass(float cutoffHz) => LowPass(cutoffHz, cutoffHz);

    /// <summary>One-pole low pass whose cutoff glides from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over the sound (exponentially, as the ear hears pitch): the "wah" of a whoosh or a closing filter.</summary>
    public SynthBuffer LowPass(float fromHz, float toHz)
    {
        var s = samples;
        float y = 0f;
        float a = Coefficient(fromHz, sampleRate);
        bool glides = fromHz != toHz;
        for (int i = 0; i < s.Length; i++)
        {
            if (glides) a = Coefficient(Glide(fromHz, toHz, i), sampleRate);
            y += a * (s[i] - y);
            s[i] = y;
        }
        return this;
    }

    /// <summary>One-pole high pass at <paramref name="cutoffHz"/>: thins the sound and removes any offset.</summary>
    public SynthBuffer HighPass(float cutoffHz) => HighPass(cutoffHz, cutoffHz);

    public SynthBuffer HighPass(float fromHz, float toHz)
    {
        var s = samples;
        float low = 0f;
        float a = Coefficient(fromHz, sampleRate);
        bool glides = fromHz != toHz;
        for (int i = 0; i < s.Length; i++)
        {
            if (glides) a = Coefficient(Glide(fromHz, toHz, i), sampleRate);
            low += a * (s[i] - low);
            s[i] -= low;
        }
        return this;
    }

    private float Glide(float from, float to, int i)
        => count < 2 || from <= 0f ? from : from * MathF.Pow(to / from, (float)i / (count - 1));

    private static float Coefficient(float cutoffHz, int rate)
        => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, rate * 0.49f) / rate);

    // ---- arrangement ----

    /// <summary>Adds <paramref name="other"/> (times <paramref name="gain"/>) starting <paramref name="atSeconds"/>
    /// in; the buffer grows to fit. Both must share a sample rate.</summary>
    public SynthBuffer Mix(SynthBuffer other, float atSeconds = 0f, float gain = 1f)
    {
        CheckRate(other);
        int start = Math.Max(0, (int)MathF.Round(atSeconds * sampleRate));
        EnsureLength(start + other.count);
        var s = samples;
        var o = other.samples;
        for (int i = 0; i < o.Length; i++) s[start + i] += o[i] * gain;
        return this;
    }

    /// <summary>Adds <paramref name="other"/> at <paramref name="startSample"/>, wrapping what runs past the end
    /// back to the start: how a loop keeps the tails of its last notes.</summary>
    public SynthBuffer MixWrapped(SynthBuffer other, int startSample, float gain = 1f)
    {
        CheckRate(other);
        if (count == 0) return this;
        var s = samples;
        var o = other.samples;
        int at = ((startSample % count) + count) % count;
        for (int i = 0; i < o.Length; i++)
        {
            s[at] += o[i] * gain;
            if (++at == count) at = 0;
        }
        return this;
    }

    /// <summary>Appends <paramref name="other"/> after <paramref name="gapSeconds"/> of silence.</summary>
    public SynthBuffer Append(SynthBuffer other, float gapSeconds = 0f) => Mix(other, duration + MathF.Max(0f, gapSeconds));

    /// <summary>Cuts or pads (with silence) to exactly <paramref name="seconds"/>.</summary>
    public SynthBuffer Resize(float seconds)
    {
        int n = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        if (n > count) EnsureLength(n);
        count = n;
        return this;
    }

    /// <summary>Multiplies sample by sample with <paramref name="other"/> (ring modulation, custom envelopes);
    /// beyond the end of <paramref name="other"/> the sound is silenced.</summary>
    public SynthBuffer Multiply(SynthBuffer other)
    {
        CheckRate(other);
        var s = samples;
        var o = other.samples;
        for (int i = 0; i < s.Length; i++) s[i] *= i < o.Length ? o[i] : 0f;
        return this;
    }

    public SynthBuffer Reverse()
    {
        samples.Reverse();
        return this;
    }

    /// <summary>The finished sound as a mono clip that plays once: centred (no DC offset), and faded in and out
    /// over a few milliseconds so that it starts and ends on silence, without a click.</summary>
    public AudioClip ToClip(string name)
    {
        BlockDc().RemoveMean();
        int fadeIn = Math.Min(count / 2, sampleRate * DeclickInMs / 1000);
        int fadeOut = Math.Min(count / 2, sampleRate * DeclickOutMs / 1000);
        var s = samples;
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[count - 1 - i] *= (float)i / fadeOut;
        return Finish(name);
    }

    /// <summary>The finished sound as a mono clip made to loop: centred by its mean, with no fades, so the seam
    /// stays where the sound put it.</summary>
    public AudioClip ToLoopClip(string name) => RemoveMean().Finish(name);

    // Centring can carry a sound that filled full scale past it: it is scaled back, never clipped.
    private AudioClip Finish(string name)
    {
        float peak = Peak();
        if (peak > 1f) Gain(1f / peak);
        return AudioClip.Create(name, samples.ToArray(), 1, sampleRate);
    }

    private const int DeclickInMs = 2, DeclickOutMs = 5;

    private void EnsureLength(int n)
    {
        if (n <= count) return;
        if (n > data.Length)
        {
            var bigger = new float[Math.Max(n, data.Length + data.Length / 2)];
            data.AsSpan(0, count).CopyTo(bigger);
            data = bigger;
        }
        else
        {
            data.AsSpan(count, n - count).Clear();
        }
        count = n;
    }

    private void CheckRate(SynthBuffer other)
    {
        if (other.sampleRate != sampleRate) throw new ArgumentException($"Cannot mix a {other.sampleRate} Hz sound into a {sampleRate} Hz one.");
    }
}
