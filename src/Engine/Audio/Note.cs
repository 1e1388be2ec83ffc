namespace CarStunts.Engine;

/// <summary>
/// Note names and MIDI numbers to frequencies, in equal temperament with A4 = MIDI 69 = 440 Hz. Names are a
/// letter, an optional sharp (#) or flat (b) and an octave 0..9, with C4 = MIDI 60 (middle C).
/// </summary>
public static class Note
{
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Frequency(string name) => Frequency(Midi(name));

    /// <summary>The MIDI number of a name such as "C4", "F#3" or "Bb2"; a plain number is taken as MIDI.
    /// Throws with the name when it is not a note.</summary>
    public static int Midi(string name)
    {
        if (TryMidi(name, out int midi)) return midi;
        throw new FormatException($"'{name}' is not a note (expected a name such as C4, F#3, Bb2 or a MIDI number).");
    }

    public static bool TryMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length == 0) return false;
        if (char.IsAsciiDigit(name[0]))
            return int.TryParse(name, System.Globalization.NumberStyles.None, null, out midi) && midi <= 127;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (i != name.Length - 1 || !char.IsAsciiDigit(name[i])) return false;
        midi = (name[i] - '0' + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }
}
