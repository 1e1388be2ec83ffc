using CarStunts.Backend.Boards;

namespace CarStunts.Backend.Tracks;

/// <summary>
/// The game's own check of a track and re-drive of a run on it, plugged in like the run verifier: the backend
/// knows nothing of pieces or cars. Called from the verifier queue, so no more of these run at once than the
/// verifier's workers.
/// </summary>
public interface ITrackVerifier
{
    /// <summary>The track (64 lowercase hex) a run file says it was driven on; null for a built-in level's run
    /// or bytes that are not a run file (the re-drive then says what is wrong with them).</summary>
    string? TrackOfRun(byte[] runFile);

    /// <summary>Reads the track as the game does (format, version, pieces, ranges, playable) and drives the run on
    /// it. Throws <see cref="RunVerifierException"/> when the re-drive itself failed.</summary>
    Task<TrackVerdict> VerifyOnTrackAsync(byte[] trackFile, byte[] runFile, CancellationToken cancellation);
}

/// <summary>The refusals about the track itself (those about the run are <see cref="RunRefusal"/>'s).</summary>
public static class TrackRefusal
{
    /// <summary>Not a track file the game opens; the reason names the fault (an unknown piece kind by name).</summary>
    public const string BadTrack = "bad-track";
    /// <summary>A track that opens but cannot be driven: no finish, out of the world, a checkpoint gap.</summary>
    public const string NotPlayable = "not-playable";
}

/// <summary>
/// What the game found: the track's canonical form and what its listing needs, and the run's verdict on it.
/// A track that could not be read or played has <see cref="trackRefusal"/> set and no run verdict.
/// </summary>
public sealed record TrackVerdict
{
    public string? trackRefusal { get; init; }
    public string trackReason { get; init; } = "";
    /// <summary>The track written in its canonical form: the bytes the server keeps and hashes for the id.</summary>
    public byte[] canonical { get; init; } = [];
    public string name { get; init; } = "";
    public string style { get; init; } = "";
    public int authorTimeMs { get; init; }
    public int gold { get; init; }
    public int silver { get; init; }
    public int bronze { get; init; }
    public RunVerdict run { get; init; } = RunVerdict.Refused(RunRefusal.BadFile, "not driven");

    public static TrackVerdict Refused(string code, string reason) => new() { trackRefusal = code, trackReason = reason };
}
