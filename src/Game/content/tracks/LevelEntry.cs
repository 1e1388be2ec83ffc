using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>One level: its kind, its 0-based place in that kind's list, the asset it is registered under, the
/// coins it pays, the seconds on its clock, the builder that lays it out under a template root, and the
/// seconds the built-in autopilot needs for it with the starter car (0 when not measured), which sets the
/// clock and the medal times.</summary>
public sealed record LevelEntry(LevelType kind, int index, string assetName, int reward, int time, Action<GameObject, LevelEntry> build,
    float autopilot = 0f)
{
    /// <summary>The command-line and report name: "gt:3", "mega:0".</summary>
    public string id => new LevelId(kind, index).ToString();
}
