namespace CarStunts.Game.Replay;

/// <summary>What the replay scene opens: the main run, up to two more on the same level beside it, and the scene
/// to go back to.</summary>
public sealed record ReplayRequest(ReplayRun main, IReadOnlyList<ReplayRun> others, string backScene);
