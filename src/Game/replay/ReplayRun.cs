using CarStunts.Game.Runs;

namespace CarStunts.Game.Replay;

/// <summary>One run of a replay: its name on screen, the run as read, and the file's bytes the driver drives.</summary>
public sealed record ReplayRun(string label, RecordedRun run, byte[] file);
