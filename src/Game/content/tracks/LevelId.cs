using System.Globalization;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Content.Tracks;

/// <summary>A built-in level by kind and 0-based index. Its one text form is "gt:3", "mega:0" (the command line,
/// reports, run files, the boards and preference keys all use it), read back only by <see cref="TryParse"/>.</summary>
public readonly record struct LevelId(LevelType kind, int index)
{
    public override string ToString() => LevelTable.KindId(kind) + ":" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the text form ("gt:3"); whether a table has that level is <see cref="LevelTable.TryParse"/>'s question.</summary>
    public static bool TryParse(string? text, out LevelId id)
    {
        id = default;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 2 || !LevelTable.TryParseKind(parts[0], out var kind)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
        id = new LevelId(kind, index);
        return true;
    }

    /// <summary>Makes this the level the next gameplay scene plays, in the profile's keys as the level list stores
    /// them ("Mode" in its own numbering, "CurrentLevel").</summary>
    public void Choose()
    {
        Prefs.SetInt(PrefKeys.Mode, LevelTable.ModeOf(kind));
        Prefs.SetInt(PrefKeys.CurrentLevel, index);
    }
}
