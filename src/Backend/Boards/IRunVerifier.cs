namespace CarStunts.Backend.Boards;

/// <summary>
/// Drives a submitted run file again and says what it measured. The executable plugs in the game's own
/// re-drive; the backend knows nothing of cars or levels beyond what a verdict says. Called by several
/// verifier workers at once (at most <see cref="concurrency"/>).
/// </summary>
public interface IRunVerifier
{
    /// <summary>How many runs it re-drives at once; the board service runs that many workers.</summary>
    int concurrency { get; }

    /// <summary>Whether <paramref name="level"/> ("gt:3", "mega:0") is a level this build has.</summary>
    bool IsKnownLevel(string level);

    /// <summary>The verdict on one run file. Throws <see cref="RunVerifierException"/> when the re-drive itself
    /// failed (a worker that crashed or overran its time), which says nothing about the run.</summary>
    Task<RunVerdict> VerifyAsync(byte[] runFile, CancellationToken cancellation);
}

/// <summary>The re-drive could not give an answer: the server's fault, never the run's.</summary>
public sealed class RunVerifierException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// What the re-drive found. A verified run has its measured finish, its level, car and class and the pose
/// ghost the re-drive recorded; a refused one has a <see cref="RunRefusal"/> code and one sentence why.
/// </summary>
public sealed record RunVerdict
{
    public string? refusal { get; init; }
    public string reason { get; init; } = "";
    /// <summary>Physics steps from the start to the finish, as the re-drive measured them.</summary>
    public int steps { get; init; }
    public int timeMs { get; init; }
    public string level { get; init; } = "";
    public int car { get; init; }
    /// <summary>Every upgrade at level 1: the run counts on the stock board as well as the open one.</summary>
    public bool stock { get; init; }
    /// <summary>The ghost file the re-drive recorded.</summary>
    public byte[] ghost { get; init; } = [];

    public bool verified => refusal is null;

    public static RunVerdict Refused(string code, string reason) => new() { refusal = code, reason = reason };
}

/// <summary>The refusal codes a verifier gives (the board service adds its own for the request itself).</summary>
public static class RunRefusal
{
    public const string BadFile = "bad-file";
    public const string OtherPhysics = "other-physics";
    public const string UnknownLevel = "unknown-level";
    public const string UnknownCar = "unknown-car";
    public const string DidNotFinish = "did-not-finish";
    public const string FinishMismatch = "finish-mismatch";

    public static bool IsKnown(string code) => code is BadFile or OtherPhysics or UnknownLevel or UnknownCar or DidNotFinish or FinishMismatch;
}
