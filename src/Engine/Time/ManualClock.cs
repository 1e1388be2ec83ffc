namespace CarStunts.Engine;

/// <summary>A clock whose every value is set by hand.</summary>
public sealed class ManualClock : IClock
{
    public double elapsedSeconds { get; set; }

    public void Advance(double seconds) => elapsedSeconds += seconds;
}
