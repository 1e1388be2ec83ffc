namespace CarStunts.Game.Replay;

/// <summary>The replay's cameras, in the order C steps through them.</summary>
public enum ReplayCameraMode { Chase, Orbit, Free, Trackside }
