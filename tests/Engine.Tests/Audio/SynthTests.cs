/*
 * Tests the sound synthesiser by making short buffers and measuring them, since the samples
 * themselves are too many to list. Synth makes a buffer, chained calls such as Envelope, Mix or
 * Loudness shape it, and ToClip or ToLoopClip turn it into a clip whose pcm is then read. The
 * private helpers reduce samples to one number: zero crossings stand for pitch, RMS for level and
 * the mean for a constant offset. Buffer operations change the buffer they are called on, so tests
 * that need the earlier state copy it first. Note names are checked separately, against MIDI
 * numbers and frequencies.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts sign changes between neighbouring samples. Zero counts as positive, so -0.1, 0, 0.1
    /// is one crossing and 0.1, 0, 0.1 is none. Fewer than two samples give 0.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    /// <summary>
    /// The sum is kept in double so that long buffers lose little to rounding. Dividing by at least
    /// 1 makes an empty span give 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 0.5f, 22050)]
    [InlineData(Waveform.Square, 3000f, 0.25f, 44100)]
    [InlineData(Waveform.Saw, 5000f, 0.1f, 44100)]
    [InlineData(Waveform.Triangle, 110f, 1f, 44100)]
    [InlineData(Waveform.Noise, 44100f, 0.3f, 44100)]
    [InlineData(Waveform.Noise, 800f, 0.3f, 44100)]
    public void Oscillators_have_the_asked_length_and_stay_within_full_scale(Waveform wave, float hz, float seconds, int rate)
    {
        var b = Synth.Tone(wave, hz, seconds, rate);
        // The length is rounded, not cut: 0.5 s at 22050 is 11025 samples.
        Assert.Equal((int)MathF.Round(seconds * rate), b.length);
        Assert.Equal(rate, b.sampleRate);
        // The lower bounds catch a silent or nearly silent oscillator, which would pass a check of
        // the upper bound alone.
        Assert.InRange(b.Peak(), 0.5f, 1f);
        Assert.InRange(Rms(b.samples), 0.2f, 1f);
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(440f)]
    [InlineData(1000f)]
    [InlineData(3520f)]
    public void A_sine_crosses_zero_twice_per_cycle(float hz)
    {
        var b = Synth.Tone(Waveform.Sine, hz, 1f);
        // Over one second the count is twice the pitch, so 440 Hz must give 878 to 882. The slack
        // of two covers a crossing gained or lost at each end.
        Assert.InRange(ZeroCrossings(b.samples), 2 * hz - 2, 2 * hz + 2);
    }

    [Theory]
    [InlineData(200f, 800f)]
    [InlineData(800f, 200f)]
    public void A_sweep_glides_from_its_first_to_its_last_pitch(float from, float to)
    {
        var b = Synth.Sweep(Waveform.Sine, from, to, 1f);
        int n = b.length;
        // Over the first and last 50 ms the pitch is close to the end points.
        int w = n / 20;
        // Half the crossings are cycles, and dividing by the 0.05 s window gives Hz: 20 crossings
        // are 10 cycles, or 200 Hz. The pitch already moves inside the window and one crossing is
        // worth 10 Hz, hence the 15 % tolerance.
        float startHz = ZeroCrossings(b.samples[..w]) / 2f / 0.05f;
        float endHz = ZeroCrossings(b.samples[^w..]) / 2f / 0.05f;
        Assert.InRange(startHz, from * 0.85f, from * 1.15f);
        Assert.InRange(endHz, to * 0.85f, to * 1.15f);
    }

    [Theory]
    [InlineData(0.01f, 0.05f, 0.6f, 0.1f)]
    [InlineData(0f, 0.2f, 0f, 0.02f)]
    [InlineData(0.3f, 0f, 1f, 0.3f)]
    public void An_envelope_starts_and_ends_in_silence(float a, float d, float s, float r)
    {
        // A square wave is far from zero at its ends, so silence there must come from the
        // envelope. The second case has no attack time and must still start at 0.
        var b = Synth.Tone(Waveform.Square, 330f, 0.8f).Envelope(new Adsr(a, d, s, r));
        Assert.Equal(0f, b[0], 1e-6f);
        Assert.Equal(0f, b[b.length - 1], 1e-6f);
        Assert.True(Rms(b.samples) > 0.05f);
        Assert.True(b.Peak() <= 1f);
    }

    [Fact]
    public void Adsr_levels_follow_attack_decay_sustain_and_release()
    {
        // The arguments are attack, decay, sustain and release; LevelAt takes the time and how
        // long the note is held. At 0.15 the decay is half way from 1 to 0.5, giving 0.75. Held
        // for 1 s, the release is half done at 1.1, giving 0.25, and over at 1.2. Held for only
        // 0.05 s, the level is 0.5 at release and half of that 0.1 s later.
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.LevelAt(0.05f, 1f), 1e-5f);
        Assert.Equal(1f, env.LevelAt(0.1f, 1f), 1e-5f);
        Assert.Equal(0.75f, env.LevelAt(0.15f, 1f), 1e-5f);
        Assert.Equal(0.5f, env.LevelAt(0.7f, 1f), 1e-5f);
        Assert.Equal(0.25f, env.LevelAt(1.1f, 1f), 1e-5f);
        Assert.Equal(0f, env.LevelAt(1.3f, 1f));
        // Released during the attack: the release starts from where the attack had got to.
        Assert.Equal(0.25f, env.LevelAt(0.15f, 0.05f), 1e-5f);
    }

    [Fact]
    public void The_same_recipe_makes_the_same_samples_and_seeds_change_the_noise()
    {
        // Each call builds the whole chain anew, and the seed reaches only the noise, so a
        // difference between two seeds must come from there.
        static SynthBuffer Recipe(int seed) => Synth.Noise(0.2f, seed).LowPass(3000f, 200f)
            .Mix(Synth.Sweep(Waveform.Saw, 900f, 60f, 0.3f).Envelope(Adsr.Pluck(0.2f)), 0.05f)
            .Drive(2f).Normalize();

        Assert.Equal(Recipe(3).samples.ToArray(), Recipe(3).samples.ToArray());
        Assert.NotEqual(Recipe(3).samples.ToArray(), Recipe(4).samples.ToArray());
        var noise = Synth.Noise(1f, 9);
        Assert.InRange(Rms(noise.samples), 0.5f, 0.65f); // uniform -1..1 has an RMS of 1/sqrt(3)
    }

    /// <summary>
    /// A one-pole filter's gain falls with the ratio of tone to cutoff: at 800 Hz the low pass
    /// leaves about 0.99 of a 100 Hz tone and about 0.1 of an 8000 Hz one. The high pass mirrors
    /// this, and the bands leave room around those figures.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0.9f, 1.01f)]
    [InlineData(true, 8000f, 0f, 0.2f)]
    [InlineData(false, 100f, 0f, 0.2f)]
    [InlineData(false, 8000f, 0.85f, 1.01f)]
    public void One_pole_filters_pass_one_side_of_the_cutoff(bool lowPass, float toneHz, float minRatio, float maxRatio)
    {
        var dry = Synth.Tone(Waveform.Sine, toneHz, 0.5f);
        // The filters work in place, so the dry tone must stay in a buffer of its own to be
        // compared with.
        var wet = dry.Copy();
        if (lowPass) wet.LowPass(800f);
        else wet.HighPass(800f);
        // Skip the filter's settling time.
        float ratio = Rms(wet.samples[4410..]) / Rms(dry.samples[4410..]);
        Assert.InRange(ratio, minRatio, maxRatio);
    }

    [Fact]
    public void Mixing_at_an_offset_grows_the_buffer_and_leaves_the_start_alone()
    {
        var a = Synth.Tone(Waveform.Sine, 200f, 0.1f);
        // Mix changes its own buffer, so the old samples are saved before the call.
        var before = a.samples.ToArray();
        var b = Synth.Tone(Waveform.Square, 300f, 0.2f);
        a.Mix(b, 0.05f, 0.5f);
        // The offset of 0.05 s is half of the first tone, so the result is that half plus the
        // whole second tone.
        Assert.Equal(before.Length / 2 + b.length, a.length);
        int at = (int)MathF.Round(0.05f * a.sampleRate);
        Assert.Equal(before[..at], a.samples[..at].ToArray());
        // Where the two overlap the samples add up, the mixed one scaled by 0.5. Past the old end
        // only the scaled second tone is left.
        Assert.Equal(before[at] + 0.5f * b[0], a[at], 1e-6f);
        Assert.Equal(0.5f * b[b.length - 1], a[a.length - 1], 1e-6f);

        // The second argument of Append is a gap in seconds: 0.1 + 0.05 + 0.1 = 0.25.
        var appended = Synth.Silence(0.1f).Append(Synth.Tone(Waveform.Sine, 200f, 0.1f), 0.05f);
        Assert.Equal(0.25f, appended.duration, 1e-3f);
    }

    [Fact]
    public void Level_operations_normalise_drive_and_fade()
    {
        var b = Synth.Tone(Waveform.Sine, 300f, 0.2f).Gain(3f);
        // Gain does not clamp, so the peak really reaches 3. The checks below work on copies to
        // keep this loud buffer as their input.
        Assert.Equal(3f, b.Peak(), 1e-2f);
        Assert.Equal(0.5f, b.Copy().Normalize(0.5f).Peak(), 1e-5f);
        Assert.True(b.Copy().Drive(4f).Peak() <= 1f);
        Assert.Equal(1f, b.Copy().Limit().Peak());
        var faded = Synth.Tone(Waveform.Square, 300f, 0.2f).FadeIn(0.05f).FadeOut(0.05f);
        Assert.Equal(0f, faded[0]);
        Assert.Equal(0f, faded[faded.length - 1]);
        // Silence has a peak of 0 to divide by, and must stay silent instead of turning into NaN.
        Assert.Equal(0f, Synth.Silence(0.1f).Normalize().Peak());
    }

    /// <summary>
    /// A4 is note 69 at 440 Hz and a semitone is a factor of 2^(1/12), so C4, nine below, is
    /// 261.626 Hz. Lower case is accepted, a flat and its matching sharp are the same key, and bare
    /// digits are read as the note number.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("a5", 81, 880f)]
    [InlineData("Bb3", 58, 233.082f)]
    [InlineData("A#3", 58, 233.082f)]
    [InlineData("C0", 12, 16.352f)]
    [InlineData("60", 60, 261.626f)]
    public void Notes_by_name_or_number_give_equal_tempered_pitches(string name, int midi, float hz)
    {
        Assert.Equal(midi, Note.Midi(name));
        Assert.Equal(hz, Note.Frequency(name), 0.01f);
    }

    /// <summary>
    /// Refused are an unknown letter, a missing octave, a pitch far above the range, a number past
    /// 127 and an empty name.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C44")]
    [InlineData("128")]
    [InlineData("")]
    public void A_bad_note_name_is_refused_with_the_name(string name)
    {
        var e = Assert.Throws<FormatException>(() => Note.Midi(name));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void A_finished_one_shot_is_centred_wherever_it_sounds_and_starts_and_ends_on_silence()
    {
        // A pulse of 30 % duty carries an offset of -0.4 while it sounds.
        var clip = Synth.Tone(Waveform.Square, 660, 0.3f, duty: 0.3f).ToClip("beep");
        var pcm = clip.pcm;
        Assert.True(MathF.Abs(Mean(pcm)) < 1e-3f, $"mean {Mean(pcm)}");
        // The middle third is checked by itself because a zero mean overall could also come from
        // opposite offsets in different parts.
        Assert.True(MathF.Abs(Mean(pcm.Slice(pcm.Length / 3, pcm.Length / 3))) < 0.02f, "offset left in the middle of the sound");
        Assert.Equal(0f, pcm[0]);
        Assert.True(MathF.Abs(pcm[^1]) < 1e-3f);
        // An unfaded pulse would already be near full scale at the tenth sample.
        Assert.True(MathF.Abs(pcm[10]) < 0.15f, "no fade in");
    }

    [Fact]
    public void A_finished_loop_loses_its_offset_and_keeps_its_seam()
    {
        var buf = Synth.Tone(Waveform.Square, 100, 1f, duty: 0.3f).Gain(0.5f);
        // Taking a constant from each sample leaves the step from last to first unchanged, while a
        // fade at the ends would alter it and be heard at the seam.
        float edge = buf[buf.length - 1] - buf[0];
        var pcm = buf.ToLoopClip("loop").pcm;
        Assert.True(MathF.Abs(Mean(pcm)) < 1e-4f);
        Assert.Equal(edge, pcm[^1] - pcm[0], 1e-5f);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-12f)]
    public void Loudness_sets_the_level_heard_and_holds_the_peak(float target)
    {
        // The quiet saw starts near -25 dB, so both targets need a raise, and neither brings the
        // peak near the ceiling.
        var b = Synth.Tone(Waveform.Saw, 220, 0.5f).Gain(0.1f).Loudness(target);
        Assert.Equal(target, b.RmsDb(), 0.05f);
        // One spike in silence has a tiny RMS, so reaching -3 dB would take a huge gain; the peak
        // limit of 0.89 must win.
        var spiky = Synth.Silence(0.5f);
        spiky[100] = 0.5f;
        Assert.Equal(0.89f, spiky.Loudness(-3f).Peak(), 1e-4f);
    }

    /// <summary>
    /// The mean is the constant offset of the sound. It has no guard for an empty span, where 0/0
    /// gives NaN.
    /// </summary>
    private static float Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        return (float)(sum / s.Length);
    }
}
