namespace CarStunts.Engine;

/// <summary>Something a routine can wait on that decides for itself when the wait is over.</summary>
public interface IWait
{
    bool keepWaiting { get; }
}

/// <summary>Waits a length of game time (scaled; stands still at time scale 0). Immutable, so one instance may
/// be shared by every routine.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits a length of unscaled time; runs while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the frame is drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame instance = new();
}

/// <summary>Resumes on the first frame (after this one) on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes on the first frame (after this one) on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
