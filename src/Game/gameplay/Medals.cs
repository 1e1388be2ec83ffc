using System.Collections.Frozen;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// The three medal times of each level, set from the time the built-in autopilot needs for it: gold for
/// matching the autopilot, silver within 15 % of it, bronze within 35 %. A finish exactly on a medal time
/// earns that medal.
/// </summary>
public static class Medals
{
    public const float GoldFactor = 1f, SilverFactor = 1.15f, BronzeFactor = 1.35f;

    // Seconds the autopilot needs, as `carstunts verify-levels` printed them. Re-measure after retuning the
    // car or the tracks; a level missing here falls back to what its clock implies (the clocks were set at
    // 1.4 times the autopilot's time plus 5 s).
    private static readonly FrozenDictionary<string, float> autopilotSeconds = new Dictionary<string, float>
    {
        ["gt:0"] = 17.1f, ["gt:1"] = 18.0f, ["gt:2"] = 22.5f, ["gt:3"] = 21.6f, ["gt:4"] = 26.5f,
        ["gt:5"] = 27.5f, ["gt:6"] = 33.2f, ["gt:7"] = 34.0f, ["gt:8"] = 39.0f, ["gt:9"] = 39.3f,
        ["gt:10"] = 44.4f, ["gt:11"] = 44.5f, ["gt:12"] = 47.6f, ["gt:13"] = 49.2f, ["gt:14"] = 55.7f,
        ["mega:0"] = 17.7f, ["mega:1"] = 17.8f, ["mega:2"] = 22.7f, ["mega:3"] = 23.2f, ["mega:4"] = 23.4f,
        ["mega:5"] = 40.6f, ["mega:6"] = 43.0f, ["mega:7"] = 43.2f, ["mega:8"] = 43.4f, ["mega:9"] = 44.4f,
        ["mega:10"] = 62.0f, ["mega:11"] = 62.5f, ["mega:12"] = 63.8f, ["mega:13"] = 64.7f, ["mega:14"] = 65.0f,
    }.ToFrozenDictionary();

    /// <summary>Whether the level's medal times come from a measured autopilot run rather than its clock.</summary>
    public static bool HasMeasuredTime(LevelType kind, int index) => autopilotSeconds.ContainsKey(PrefKeys.LevelId(kind, index));

    /// <summary>The autopilot's time for the level in seconds; <paramref name="levelTime"/> (its clock) is the fallback's base.</summary>
    public static float AutopilotSeconds(LevelType kind, int index, int levelTime)
    {
        if (autopilotSeconds.TryGetValue(PrefKeys.LevelId(kind, index), out var s)) return s;
        return MathF.Max(5f, (levelTime - 5f) / 1.4f);
    }

    /// <summary>The gold, silver and bronze times in milliseconds, each rounded to a tenth of a second.</summary>
    public static (int gold, int silver, int bronze) Thresholds(LevelType kind, int index, int levelTime)
    {
        float a = AutopilotSeconds(kind, index, levelTime);
        return (Tenths(a * GoldFactor), Tenths(a * SilverFactor), Tenths(a * BronzeFactor));
    }

    private static int Tenths(float seconds) => (int)MathF.Round(seconds * 10f) * 100;

    /// <summary>The medal a finish of <paramref name="milliseconds"/> earns; null (no finish) earns none.</summary>
    public static Medal For(int? milliseconds, (int gold, int silver, int bronze) t)
    {
        if (milliseconds is not { } ms || ms <= 0) return Medal.None;
        if (ms <= t.gold) return Medal.Gold;
        if (ms <= t.silver) return Medal.Silver;
        if (ms <= t.bronze) return Medal.Bronze;
        return Medal.None;
    }

    /// <summary>The medal the stored best time of a level has earned.</summary>
    public static Medal Earned(LevelType kind, int index, int levelTime)
        => For(BestTimes.Get(kind, index), Thresholds(kind, index, levelTime));

    public static Color ColorOf(Medal m) => m switch
    {
        Medal.Gold => new Color(1f, 0.8f, 0.15f),
        Medal.Silver => new Color(0.8f, 0.84f, 0.9f),
        Medal.Bronze => new Color(0.8f, 0.5f, 0.25f),
        _ => new Color(0.3f, 0.33f, 0.42f),
    };

    public static string NameOf(Medal m) => m switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };
}
