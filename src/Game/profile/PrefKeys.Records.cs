using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // Records and driving options. Their names are lower-case on purpose: "best" and "ghost" are what a
    // player looking through the data folder searches for.

    /// <summary>"bestTime.gt:3": the fastest finish of that level in whole milliseconds; absent until one.</summary>
    public static string BestTime(LevelType kind, int index) => "bestTime." + new LevelId(kind, index).ToString();

    /// <summary>1 (the default) shows the ghost of the best run during an attempt, 0 hides it.</summary>
    public static readonly PrefKey<int> GhostOn = new("ghostOn", 1);

    /// <summary>The chase camera's view: 0 near, 1 normal (the default), 2 far; each with its own field of view.</summary>
    public static readonly PrefKey<int> CameraView = new("cameraView", 1);
}
