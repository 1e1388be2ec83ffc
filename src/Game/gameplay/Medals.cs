using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// The three medal times of each level. A built-in level has its row in <see cref="MedalTimes"/>, measured from
/// the best of many runs of a good driver at the keys, so gold takes a clean, fast run. A level without a row
/// (a table a test or tool made up) falls back to the autopilot's time: gold for matching it, silver within 15 %,
/// bronze within 35 %. A finish exactly on a medal time earns that medal.
/// </summary>
public static class Medals
{
    public const float GoldFactor = 1f, SilverFactor = 1.15f, BronzeFactor = 1.35f;

    /// <summary>The medal times of <paramref name="level"/> in milliseconds: its measured row, else the autopilot's.</summary>
    public static (int gold, int silver, int bronze) Thresholds(LevelEntry level)
    {
        if (MedalTimes.rows.TryGetValue(level.assetName, out var row))
            return (Tenths(row.gold), Tenths(row.silver), Tenths(row.bronze));
        float a = level.autopilot > 0f ? level.autopilot : MathF.Max(5f, (level.time - 5f) / 1.4f);
        return (Tenths(a * GoldFactor), Tenths(a * SilverFactor), Tenths(a * BronzeFactor));
    }

    /// <summary>Whether the level's medal times come from a measured autopilot run rather than its clock.</summary>
    public static bool HasMeasuredTime(LevelType kind, int index) => Measured(kind, index) > 0f;

    // The level table of this run carries the measured times; a level outside it (or unmeasured) reads 0.
    private static float Measured(LevelType kind, int index)
    {
        var list = GameSession.current.levels.Of(kind);
        return index >= 0 && index < list.Count ? list[index].autopilot : 0f;
    }

    /// <summary>The autopilot's time for the level in seconds; <paramref name="levelTime"/> (its clock) is the fallback's base.</summary>
    public static float AutopilotSeconds(LevelType kind, int index, int levelTime)
    {
        float measured = Measured(kind, index);
        if (measured > 0f) return measured;
        return MathF.Max(5f, (levelTime - 5f) / 1.4f);
    }

    /// <summary>The gold, silver and bronze times in milliseconds, each rounded to a tenth of a second.</summary>
    public static (int gold, int silver, int bronze) Thresholds(LevelType kind, int index, int levelTime)
    {
        // A shared track's medals are its author's: gold at the author time itself, not rounded to a tenth.
        if (GameManager.isTrackDrive && GameSession.current.drivenTrack is { authorTime: > 0 } track)
        {
            var m = Tracks.TrackSharing.MedalsOf(track.authorTime);
            return (m.gold, m.silver, m.bronze);
        }
        var list = GameSession.current.levels.Of(kind);
        if (index >= 0 && index < list.Count) return Thresholds(list[index]);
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

    /// <summary>The medal's colour in the player's palette.</summary>
    public static Color ColorOf(Medal m) => Content.Ui.Palette.Medal(m);

    public static string NameOf(Medal m) => m switch
    {
        Medal.Gold => Loc.T("medal.gold"),
        Medal.Silver => Loc.T("medal.silver"),
        Medal.Bronze => Loc.T("medal.bronze"),
        _ => Loc.T("medal.none"),
    };
}
