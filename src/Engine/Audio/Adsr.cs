namespace CarStunts.Engine;

/// <summary>
/// An attack-decay-sustain-release envelope, times in seconds and <see cref="sustain"/> a level from 0 to 1.
/// Applied to a sound, it starts from silence, and the release ends in silence at the sound's last sample.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck note: instant attack, fading to nothing.</summary>
    public static Adsr Pluck(float decay = 0.25f) => new(0.003f, decay, 0f, 0.02f);

    /// <summary>A held note with short edges, for beeps and leads.</summary>
    public static Adsr Beep => new(0.005f, 0.02f, 0.85f, 0.03f);

    /// <summary>A soft note that swells and fades, for pads.</summary>
    public static Adsr Pad => new(0.12f, 0.2f, 0.7f, 0.3f);

    /// <summary>The level at <paramref name="t"/> seconds into a note released at <paramref name="noteOff"/>.</summary>
    public float LevelAt(float t, float noteOff)
    {
        if (t < 0f) return 0f;
        if (t >= noteOff)
        {
            float from = HeldLevel(noteOff);
            return release <= 0f ? 0f : from * MathF.Max(0f, 1f - (t - noteOff) / release);
        }
        return HeldLevel(t);
    }

    private float HeldLevel(float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) return 1f + (sustain - 1f) * (t / decay);
        return sustain;
    }
}
