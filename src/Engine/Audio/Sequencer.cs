namespace CarStunts.Engine;

/// <summary>
/// A step sequencer for music loops. Each track is an instrument and a pattern of whitespace-separated steps:
/// a note ("C4", "F#3", "Bb2" or a MIDI number), a chord of notes joined by "+" ("C4+E4+G4"), "x" or "X" for
/// a hit (MIDI 60; "x" at 0.6 of the track's gain, "X" at full), "-" to hold the previous note one more step,
/// "." for a rest; "|" may separate bars. A pattern shorter than the loop repeats to fill it. When rendered as
/// a loop, sound that runs past the end wraps to the start, so the loop repeats without a seam.
/// <code>var menu = new Sequencer(bpm: 120, bars: 8);
/// menu.Add(Instruments.Kick(), "X . . . x . . . X . . . x . . .");
/// menu.Add(Instruments.Tone(Waveform.Saw, Adsr.Pluck(0.2f), 1200), "C2 . C3 . G2 . C3 . Bb1 . Bb2 . F2 . Bb2 .", 0.5f);
/// AudioClip loop = menu.Render().Normalize(0.5f).ToLoopClip("menu");</code>
/// </summary>
public sealed class Sequencer
{
    private readonly List<Track> tracks = new();

    public Sequencer(float bpm, int bars, int beatsPerBar = 4, int stepsPerBeat = 4, int sampleRate = Synth.DefaultRate)
    {
        if (!(bpm is > 10f and < 1000f)) throw new ArgumentOutOfRangeException(nameof(bpm), $"Tempo {bpm} is out of range.");
        if (bars < 1 || beatsPerBar < 1 || stepsPerBeat < 1) throw new ArgumentOutOfRangeException(nameof(bars), "Bars, beats and steps must be at least 1.");
        this.bpm = bpm;
        this.sampleRate = sampleRate;
        steps = bars * beatsPerBar * stepsPerBeat;
        stepSeconds = 60f / bpm / stepsPerBeat;
        _ = Synth.SampleCount(steps * stepSeconds, sampleRate);
    }

    public float bpm { get; }
    public int sampleRate { get; }

    /// <summary>Steps in the whole loop.</summary>
    public int steps { get; }

    public float stepSeconds { get; }

    public float duration => steps * stepSeconds;

    /// <summary>Adds a track. Throws with the offending step when the pattern cannot be read or is longer
    /// than the loop.</summary>
    public Sequencer Add(Instrument instrument, string pattern, float gain = 1f, int transpose = 0)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var (events, length) = Parse(pattern);
        if (length > steps) throw new ArgumentException($"Pattern of {length} steps is longer than the loop's {steps}: \"{pattern}\".", nameof(pattern));
        tracks.Add(new Track(instrument, events, length, gain, transpose));
        return this;
    }

    /// <summary>Mixes every track. As a loop (the default) the result is exactly <see cref="duration"/> long;
    /// otherwise it is as long as the last sound's tail.</summary>
    public SynthBuffer Render(bool loop = true)
    {
        int total = Synth.SampleCount(duration, sampleRate);
        var mix = new SynthBuffer(total, sampleRate);
        foreach (var track in tracks)
        {
            // Same note, same length, same sound: render it once.
            var cache = new Dictionary<(int midi, int length), SynthBuffer>();
            for (int offset = 0; offset < steps; offset += track.length)
            {
                foreach (var e in track.events)
                {
                    int step = offset + e.step;
                    if (step >= steps) break;
                    foreach (int midi in e.notes)
                    {
                        int pitch = Math.Clamp(midi + track.transpose, 0, 127);
                        if (!cache.TryGetValue((pitch, e.length), out var note))
                        {
                            note = track.instrument(Note.Frequency(pitch), e.length * stepSeconds, sampleRate);
                            if (note.sampleRate != sampleRate) throw new InvalidOperationException($"An instrument rendered at {note.sampleRate} Hz for a {sampleRate} Hz loop.");
                            cache[(pitch, e.length)] = note;
                        }
                        int start = (int)MathF.Round(step * stepSeconds * sampleRate);
                        float gain = track.gain * e.velocity;
                        if (loop) mix.MixWrapped(note, start, gain);
                        else mix.Mix(note, (float)start / sampleRate, gain);
                    }
                }
            }
        }
        return mix;
    }

    private static (List<StepEvent> events, int length) Parse(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var events = new List<StepEvent>();
        int step = 0;
        foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token == "-")
            {
                if (events.Count > 0 && events[^1].step + events[^1].length == step) events[^1] = events[^1] with { length = events[^1].length + 1 };
                step++;
                continue;
            }
            if (token == ".")
            {
                step++;
                continue;
            }
            if (token is "x" or "X")
            {
                events.Add(new StepEvent(step, 1, [60], token == "X" ? 1f : 0.6f));
                step++;
                continue;
            }
            var parts = token.Split('+');
            var notes = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!Note.TryMidi(parts[i], out notes[i]))
                    throw new FormatException($"Step {step + 1} \"{token}\" is not a note, chord, hit, hold or rest in \"{pattern}\".");
            events.Add(new StepEvent(step, 1, notes, 1f));
            step++;
        }
        if (step == 0) throw new ArgumentException("A pattern needs at least one step.", nameof(pattern));
        return (events, step);
    }

    private readonly record struct StepEvent(int step, int length, int[] notes, float velocity);

    private sealed record Track(Instrument instrument, List<StepEvent> events, int length, float gain, int transpose);
}
