using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Audio;

public class SequencerTests
{
    // A plain sine of the note's length and a long, audible tail.
    private static readonly Instrument ringing = (hz, seconds, rate) =>
        Synth.Tone(Waveform.Sine, hz, seconds + 0.3f, rate).Envelope(new Adsr(0.001f, 0f, 1f, 0.3f), seconds);

    private static float Energy(SynthBuffer b, float from, float to)
    {
        int a = (int)(from * b.sampleRate), z = Math.Min(b.length, (int)(to * b.sampleRate));
        double sum = 0;
        for (int i = a; i < z; i++) sum += b[i] * b[i];
        return (float)(sum / Math.Max(1, z - a));
    }

    [Fact]
    public void A_loop_is_exactly_its_bars_long_and_wraps_the_last_tail_to_the_start()
    {
        // 120 bpm, 4 steps a beat: 0.125 s a step, 2 bars = 32 steps = 4 s.
        var seq = new Sequencer(bpm: 120, bars: 2).Add(ringing, "C4 . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . A4");
        Assert.Equal(32, seq.steps);
        Assert.Equal(4f, seq.duration, 1e-4f);

        var loop = seq.Render();
        Assert.Equal(4 * Synth.DefaultRate, loop.length);
        // The A4 on the last step rings on into the first 0.3 s...
        var onlyLast = new Sequencer(120, 2).Add(ringing, ". . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . A4").Render();
        Assert.True(Energy(onlyLast, 0.01f, 0.2f) > 0.01f);
        Assert.Equal(0f, Energy(onlyLast, 1f, 3.8f));
        // ...while an unlooped render keeps it at the end instead.
        var once = new Sequencer(120, 2).Add(ringing, ". . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . A4").Render(loop: false);
        Assert.True(once.duration > 4.2f);
        Assert.Equal(0f, Energy(once, 0f, 0.5f));
    }

    [Fact]
    public void A_short_pattern_repeats_and_holds_lengthen_notes()
    {
        var repeated = new Sequencer(120, 1).Add(ringing, "C5 . . . . . . .").Render();
        // A one-bar loop of a two-beat pattern: the note sounds at 0 and again at 1 s.
        Assert.True(Energy(repeated, 1.0f, 1.1f) > 0.1f);
        Assert.True(Energy(repeated, 0.7f, 0.95f) < 0.01f);

        static SynthBuffer OneNote(string p) => new Sequencer(120, 1).Add(ringing, p).Render(loop: false);
        var held = OneNote("C5 - - - . . . . . . . . . . . .");
        var plain = OneNote("C5 . . . . . . . . . . . . . . .");
        // Held for four steps (0.5 s) the note is still at full level at 0.4 s; a single step is releasing.
        Assert.True(Energy(held, 0.4f, 0.45f) > 0.4f);
        Assert.True(Energy(plain, 0.4f, 0.45f) < 0.05f);
    }

    [Fact]
    public void Chords_hits_and_transposition_are_read_from_the_pattern()
    {
        var chord = new Sequencer(120, 1).Add(ringing, "C4+E4+G4", gain: 0.3f).Render(loop: false);
        var single = new Sequencer(120, 1).Add(ringing, "C4", gain: 0.3f).Render(loop: false);
        Assert.True(Energy(chord, 0.01f, 0.1f) > 2f * Energy(single, 0.01f, 0.1f));

        var hits = new List<float>();
        Instrument drum = (hz, seconds, rate) =>
        {
            hits.Add(hz);
            return Synth.Tone(Waveform.Sine, 100f, 0.05f, rate);
        };
        new Sequencer(120, 1).Add(drum, "x X . .").Add(drum, "A4", transpose: 12).Render();
        // Renders are shared per note and length: one for the hits (MIDI 60), one for the transposed A5.
        Assert.Equal([Note.Frequency(60), Note.Frequency(81)], hits);
    }

    [Theory]
    [InlineData("C4 Q4 .", "\"Q4\"")]
    [InlineData("C4 +E4", "\"+E4\"")]
    [InlineData("", "at least one step")]
    [InlineData(". . . . . . . . . . . . . . . . .", "longer than the loop")]
    public void A_bad_pattern_is_refused_naming_what_is_wrong(string pattern, string expected)
    {
        var seq = new Sequencer(120, 1);
        var e = Assert.ThrowsAny<Exception>(() => seq.Add(ringing, pattern));
        Assert.Contains(expected, e.Message);
    }
}
