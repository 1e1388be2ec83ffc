using System.Globalization;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary>The parsed command line, as the commands read it (<see cref="CommandLineSyntax"/> defines and checks it).
/// <see cref="Parse(IReadOnlyList{string})"/> never throws: bad input comes back as <see cref="error"/>.</summary>
internal sealed record CommandLine
{
    public string command { get; init; } = "play";
    public string? dataDir { get; init; }
    public string? backend { get; init; }
    public bool offline { get; init; }
    public bool headless { get; init; }
    public int? frames { get; init; }
    public bool autopilot { get; init; }
    public bool debugKeys { get; init; }
    public string? screenshot { get; init; }
    public string? scene { get; init; }
    public string? level { get; init; }
    public string? panel { get; init; }

    /// <summary>The language for this run only (<c>--language</c>).</summary>
    public string? language { get; init; }

    /// <summary>The UI scale in per cent for this run only (<c>--ui-scale</c>).</summary>
    public int? uiScale { get; init; }

    /// <summary>The 3D pass's render scale in per cent for this run only (<c>--render-scale</c>).</summary>
    public int? renderScale { get; init; }
    /// <summary>The window's size in pixels (<c>--window WxH</c>); the window host's default when null.</summary>
    public (int width, int height)? window { get; init; }
    public string? only { get; init; }
    public string? cars { get; init; }
    public string? driver { get; init; }
    /// <summary>(verify-levels) print the medal table measured from the keyboard driver's best runs.</summary>
    public bool medalTable { get; init; }
    /// <summary>(verify-levels) also drive every level with one fall forced where it costs the most.</summary>
    public bool forceFall { get; init; }
    /// <summary>(verify-levels) how many runs to drive at once (<c>--jobs N</c>); one when null.</summary>
    public int? jobs { get; init; }
    public int? port { get; init; }
    public bool acceptConsent { get; init; }
    public bool adsDebug { get; init; }
    public string? content { get; init; }
    public string? adsDemo { get; init; }
    public IReadOnlyList<string> faults { get; init; } = [];
    /// <summary>(analytics-report) the store file; (serve-backend) the PostgreSQL connection string.</summary>
    public string? db { get; init; }
    /// <summary>(serve-backend) runs re-driven at once.</summary>
    public int? workers { get; init; }
    /// <summary>(loadtest) clients sending at once, and runs sent in all.</summary>
    public int? clients { get; init; }
    public int? runs { get; init; }
    /// <summary>(loadtest) the folder of run files to send.</summary>
    public string? from { get; init; }
    /// <summary>(tour) where the pictures go.</summary>
    public string? outDir { get; init; }
    /// <summary>(tour) "countdown" stops at the first level's countdown.</summary>
    public string? until { get; init; }
    /// <summary>(tour) "keys" or "pad": the menus walked with that alone; clicks when null.</summary>
    public string? input { get; init; }
    /// <summary>(tour) the published track the second player's part races (started by the tour itself).</summary>
    public string? community { get; init; }
    /// <summary>(replay-check, pose-track, track-check, track-export) the run or track file.</summary>
    public string? file { get; init; }
    /// <summary>(pose-track) where the pose track goes.</summary>
    public string? poseOut { get; init; }
    /// <summary>(play) the run file whose replay opens (<c>--replay FILE</c>).</summary>
    public string? replay { get; init; }
    public string? error { get; init; }

    /// <summary>
    /// Uses the built-in level table; the other overload lets a caller supply its own.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args) => Parse(args, LevelCatalog.table);

    /// <summary>Parses against <paramref name="levels"/>: <c>--level</c> accepts only levels that table has.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, LevelTable levels)
    {
        var syntax = new CommandLineSyntax(levels);
        return syntax.Read(syntax.Parse(args));
    }

    /// <summary>"gt:3" is GT-stunts level 3 (stored kind 1), "mega:0" mega-ramp level 0 (stored kind 0); the
    /// index must be one of the built-in table's levels of that kind.</summary>
    public static bool TryParseLevel(string text, out int mode, out int index) => TryParseLevel(text, LevelCatalog.table, out mode, out index);

    public static bool TryParseLevel(string text, LevelTable levels, out int mode, out int index)
    {
        bool known = levels.TryParse(text, out var id);
        (mode, index) = known ? (LevelTable.ModeOf(id.kind), id.index) : (0, 0);
        return known;
    }

    internal static string LevelError(LevelTable levels)
    {
        int gt = levels.LastIndex(LevelType.GTStunts), mega = levels.LastIndex(LevelType.MegaRamp);
        return gt == mega
            ? string.Create(CultureInfo.InvariantCulture, $"--level needs gt:N or mega:N with N from 0 to {gt}")
            : string.Create(CultureInfo.InvariantCulture, $"--level needs gt:N with N from 0 to {gt} or mega:N with N from 0 to {mega}");
    }
}
