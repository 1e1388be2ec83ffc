namespace CarStunts.Tour;

/// <summary>What a tour step waits for before the script goes on: a condition that must come true within a
/// number of frames, or a plain number of frames.</summary>
internal sealed class TourWait
{
    public required Func<bool> done;
    public required int limitFrames;
    /// <summary>What the screen should have shown, for the failure message.</summary>
    public required string expected;
    /// <summary>Running out of frames is the end of a plain pause, not a failure.</summary>
    public bool isPause;
    /// <summary>What the screen showed instead, for the failure message; the buttons on screen when null.</summary>
    public Func<string>? seen;
}
