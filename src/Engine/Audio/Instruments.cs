namespace CarStunts.Engine;

/// <summary>Ready-made instruments for the <see cref="Sequencer"/>: a general tone voice and a small drum kit.
/// Drums ignore the pitch they are given.</summary>
public static class Instruments
{
    /// <summary>An oscillator shaped by <paramref name="env"/>, optionally low-passed at <paramref name="lowPassHz"/>;
    /// <paramref name="detune"/> (in semitones) adds a second, slightly detuned oscillator for width.</summary>
    public static Instrument Tone(Waveform wave, Adsr env, float lowPassHz = 0f, float gain = 1f, float detune = 0f, float duty = 0.5f)
        => (hz, seconds, rate) =>
        {
            float total = seconds + env.release;
            var b = Synth.Tone(wave, hz, total, rate, duty);
            if (detune != 0f) b.Mix(Synth.Tone(wave, hz * MathF.Pow(2f, detune / 12f), total, rate, duty)).Gain(0.5f);
            b.Envelope(env, seconds);
            if (lowPassHz > 0f) b.LowPass(lowPassHz);
            return b.Gain(gain);
        };

    /// <summary>A bass drum: a sine falling quickly in pitch with a click on top.</summary>
    public static Instrument Kick(float gain = 1f) => (_, _, rate) =>
    {
        var body = Synth.Sweep(Waveform.Sine, 150f, 45f, 0.35f, rate).Envelope(new Adsr(0.001f, 0.3f, 0f, 0.04f));
        var click = Synth.Noise(0.01f, 7, rate).LowPass(3000).Envelope(Adsr.Pluck(0.008f));
        return body.Mix(click, 0f, 0.4f).Gain(gain);
    };

    /// <summary>A snare: a short tone under a band of noise.</summary>
    public static Instrument Snare(float gain = 1f) => (_, _, rate) =>
    {
        var noise = Synth.Noise(0.2f, 11, rate).HighPass(1200).LowPass(8000).Envelope(Adsr.Pluck(0.16f));
        var tone = Synth.Sweep(Waveform.Triangle, 240f, 170f, 0.08f, rate).Envelope(Adsr.Pluck(0.07f));
        return noise.Mix(tone, 0f, 0.5f).Gain(gain * 0.8f);
    };

    /// <summary>A hi-hat: a tick of bright noise; <paramref name="open"/> lets it ring.</summary>
    public static Instrument HiHat(float gain = 1f, bool open = false) => (_, _, rate) =>
    {
        float len = open ? 0.25f : 0.05f;
        return Synth.Noise(len, 23, rate).HighPass(7000).Envelope(Adsr.Pluck(len * 0.9f)).Gain(gain * 0.5f);
    };

    /// <summary>A hand clap: three quick noise bursts and a tail.</summary>
    public static Instrument Clap(float gain = 1f) => (_, _, rate) =>
    {
        var b = Synth.Silence(0.2f, rate);
        for (int i = 0; i < 3; i++) b.Mix(Synth.Noise(0.012f, 31 + i, rate).Envelope(Adsr.Pluck(0.01f)), i * 0.011f);
        b.Mix(Synth.Noise(0.16f, 37, rate).Envelope(Adsr.Pluck(0.15f)), 0.033f, 0.6f);
        return b.HighPass(900).LowPass(5000).Gain(gain * 0.8f);
    };
}
