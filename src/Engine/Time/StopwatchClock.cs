using System.Diagnostics;

namespace CarStunts.Engine;

/// <summary>The wall clock, for the window host.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double elapsedSeconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
