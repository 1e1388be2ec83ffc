namespace CarStunts.Engine;

/// <summary>The oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>Seeded white noise, held for 1/frequency seconds per value (frequency at or above the sample
    /// rate gives plain white noise; lower values give the grainy, pitched noise of old sound chips).</summary>
    Noise,
}
