namespace CarStunts.Engine;

/// <summary>Real time as the host sees it, in seconds since the host started.</summary>
public interface IClock
{
    double elapsedSeconds { get; }
}
