namespace CarStunts.Game.Replay;

/// <summary>Drives a run file once more, away from the game's own run, into a pose track. The executable puts in
/// one that starts a child process of the game (a run of the engine is one per process, and the game's is the
/// window's); tests put in one that hands back tracks made beforehand.</summary>
public interface IReplayDriver
{
    /// <summary>Starts driving <paramref name="runFile"/> (a run file's bytes); the job is polled once a frame.</summary>
    ReplayDrive Start(byte[] runFile);
}
