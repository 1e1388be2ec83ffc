using System.Globalization;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary>The parsed command line. <see cref="Parse(IReadOnlyList{string})"/> never throws: bad input comes back as <see cref="error"/>.</summary>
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
    /// <summary>The window's size in pixels (<c>--window WxH</c>); the window host's default when null.</summary>
    public (int width, int height)? window { get; init; }
    public string? only { get; init; }
    public string? cars { get; init; }
    public string? driver { get; init; }
    public int? port { get; init; }
    public bool acceptConsent { get; init; }
    public bool adsDebug { get; init; }
    public string? content { get; init; }
    public string? adsDemo { get; init; }
    public IReadOnlyList<string> faults { get; init; } = [];
    public string? db { get; init; }
    /// <summary>(tour) where the pictures go.</summary>
    public string? outDir { get; init; }
    /// <summary>(tour) "countdown" stops at the first level's countdown.</summary>
    public string? until { get; init; }
    /// <summary>(tour) "keys" or "pad": the menus walked with that alone; clicks when null.</summary>
    public string? input { get; init; }
    /// <summary>(replay-check) the run file.</summary>
    public string? file { get; init; }
    public string? error { get; init; }

    public const string Usage = """
        usage: carstunts [command] [options]

        commands:
          (none)              play in a window
          bench [--only render|physics|gameplay|sim|startup]
                              print the performance report, one "name value unit" per line
          verify-levels [--only gt:0,mega:3] [--cars all|0,5] [--driver autopilot|keyboard]
                              play levels headless with the autopilot (or a keyboard driver over
                              several seeds) with the chosen cars and report each
          replay-check FILE   drive a run file again headless; prints the finish and whether it
                              matches (exit 0 match, 1 mismatch, 2 bad file)
          serve-backend --port P [--content DIR] [--fault ROUTE=KIND]
                              run the publisher backend alone
          notifications       list the scheduled local notifications
          analytics-report [--db FILE]
                              per level the starts, completions and fails, and the design events
          tour --out DIR [--window WxH] [--until countdown] [--input keys|pad]
                              walk every screen in the window with scripted clicks (or the keys
                              alone, or the pad alone), one picture per screen and a contact
                              sheet (needs a display: xvfb-run -a)

        options:
          --data-dir DIR      where saves and logs live (default $XDG_DATA_HOME/carstunts)
          --backend URL       use this publisher backend instead of the built-in one
          --offline           start no backend and make no network requests
          --accept-consent    answer the ad consent question with yes (scripted runs)
          --ads-debug         show the ad testing aids and open the mediation debugger
          --ads-demo KIND     with --level: finish the level and play its ad flow (interstitial or rewarded)
          --content DIR       serve this content folder from the built-in backend
          --fault ROUTE=KIND  make a backend route misbehave: delay:MS, status:CODE, malformed,
                              truncated, oversized[:BYTES] or reset (repeatable)
          --headless          run without a window or sound
          --frames N          run N frames, then exit
          --screenshot FILE   after the frames, save the window as a PNG
          --window WxH        open the window at this size, e.g. 1920x1080 (default 1280x720)
          --autopilot         the car drives the current level by itself
          --debug-keys        developers' keys in play: M completes the level, N skips ahead
          --scene NAME        start in this scene (start, home, gameplay, testtrack, showroom)
          --level gt:N|mega:N play level N of GT stunts or mega ramps (0-based)
          --panel NAME        in the home scene, open a panel: main, mode, levels, store,
                              settings, display, achievements, daily, quit, policy, vehicles,
                              garage, customize, upgrades
          --db FILE           the analytics store to report on (default: the one in the data folder)
          -h, --help          show this text
        """;

    private static readonly string[] commands = ["play", "bench", "verify-levels", "serve-backend", "notifications", "analytics-report", "stress-prefs", "stress-garage", "tour", "replay-check"];

    public static CommandLine Parse(IReadOnlyList<string> args) => Parse(args, LevelCatalog.table);

    /// <summary>Parses against <paramref name="levels"/>: <c>--level</c> accepts only levels that table has.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, LevelTable levels)
    {
        var r = new CommandLine();
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            if (Array.IndexOf(commands, args[0]) < 0) return r with { error = $"unknown command '{args[0]}'" };
            r = r with { command = args[0] };
            i = 1;
            if (r.command == "replay-check" && args.Count > 1 && !args[1].StartsWith('-')) r = r with { file = args[i++] };
        }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "-h" or "--help":
                    return r with { command = "help" };
                case "--offline": r = r with { offline = true }; break;
                case "--headless": r = r with { headless = true }; break;
                case "--autopilot": r = r with { autopilot = true }; break;
                case "--debug-keys": r = r with { debugKeys = true }; break;
                case "--accept-consent": r = r with { acceptConsent = true }; break;
                case "--ads-debug": r = r with { adsDebug = true }; break;
                case "--ads-demo":
                {
                    var v = Value();
                    if (v is not ("interstitial" or "rewarded")) return r with { error = "--ads-demo needs interstitial or rewarded" };
                    r = r with { adsDemo = v };
                    break;
                }
                case "--content" or "--fault":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return r with { error = $"{a} needs a value" };
                    if (a == "--content") r = r with { content = v };
                    else if (!BackendLaunch.TryParseFault(v, out _, out _)) return r with { error = $"--fault needs ROUTE=KIND, e.g. /ads/config.json=status:503" };
                    else r = r with { faults = [.. r.faults, v] };
                    break;
                }
                case "--data-dir" or "--backend" or "--screenshot" or "--scene" or "--level" or "--only" or "--db" or "--panel" or "--cars" or "--driver":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return r with { error = $"{a} needs a value" };
                    r = a switch
                    {
                        "--data-dir" => r with { dataDir = v },
                        "--backend" => r with { backend = v },
                        "--screenshot" => r with { screenshot = v },
                        "--scene" => r with { scene = v },
                        "--level" => r with { level = v },
                        "--cars" => r with { cars = v },
                        "--driver" => r with { driver = v },
                        "--panel" => r with { panel = v },
                        "--db" => r with { db = v },
                        _ => r with { only = v },
                    };
                    break;
                }
                case "--out":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return r with { error = "--out needs a folder" };
                    r = r with { outDir = v };
                    break;
                }
                case "--until":
                {
                    var v = Value();
                    if (v != "countdown") return r with { error = "--until needs countdown" };
                    r = r with { until = v };
                    break;
                }
                case "--input":
                {
                    var v = Value();
                    if (v is not ("keys" or "pad")) return r with { error = "--input needs keys or pad" };
                    r = r with { input = v };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    var wh = v?.Split('x');
                    if (wh is not { Length: 2 }
                        || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 320 || h < 240 || w > 7680 || h > 4320)
                        return r with { error = "--window needs WIDTHxHEIGHT, from 320x240 to 7680x4320" };
                    r = r with { window = (w, h) };
                    break;
                }
                case "--frames" or "--port":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0
                        || (a == "--port" && n > 65535))
                        return r with { error = $"{a} needs a positive whole number" };
                    r = a == "--frames" ? r with { frames = n } : r with { port = n };
                    break;
                }
                default:
                    return r with { error = $"unknown option '{a}'" };
            }
        }
        if (r.backend is not null && !(Uri.TryCreate(r.backend, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"))
            return r with { error = "--backend needs an http or https address" };
        if (r.backend is not null && r.offline) return r with { error = "--backend and --offline exclude each other" };
        if (r.driver is not null && r.driver is not ("autopilot" or "keyboard"))
            return r with { error = "--driver needs autopilot or keyboard" };
        if (r.screenshot is not null && r.headless) return r with { error = "--screenshot needs a window; it cannot be used with --headless" };
        if (r.only is not null && r.only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length == 0)
            return r with { error = "--only needs at least one name" };
        // The stress tool overwrites its store every frame: never let it near the player's real save.
        if (r.command is "stress-prefs" or "stress-garage" && r.dataDir is null) return r with { error = $"{r.command} needs --data-dir DIR" };
        if ((r.content is not null || r.faults.Count > 0) && (r.backend is not null || r.offline))
            return r with { error = "--content and --fault apply to the built-in backend only" };
        if (r.command == "tour" && r.outDir is null) return r with { error = "tour needs --out DIR" };
        if (r.command != "tour" && (r.outDir is not null || r.until is not null || r.input is not null))
            return r with { error = "--out, --until and --input belong to tour" };
        if (r.command == "tour" && (r.offline || r.backend is not null || r.headless))
            return r with { error = "tour plays in the window with the built-in backend" };
        if (r.command == "replay-check" && r.file is null) return r with { error = "replay-check needs a run FILE" };
        if (r.command == "serve-backend" && r.port is null) return r with { error = "serve-backend needs --port P" };
        if (r.db is not null && r.command != "analytics-report") return r with { error = "--db belongs to analytics-report" };
        if (r.db is not null && r.dataDir is not null) return r with { error = "--db and --data-dir exclude each other" };
        if (r.level is not null && !TryParseLevel(r.level, levels, out _, out _))
            return r with { error = LevelError(levels) };
        return r;
    }

    /// <summary>"gt:3" is GT-stunts level 3 (stored kind 1), "mega:0" mega-ramp level 0 (stored kind 0); the
    /// index must be one of the built-in table's levels of that kind.</summary>
    public static bool TryParseLevel(string text, out int mode, out int index) => TryParseLevel(text, LevelCatalog.table, out mode, out index);

    public static bool TryParseLevel(string text, LevelTable levels, out int mode, out int index)
    {
        mode = index = 0;
        var parts = text.Split(':');
        if (parts.Length != 2) return false;
        if (parts[0] == "gt") mode = 1;
        else if (parts[0] != "mega") return false;
        return int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out index)
            && index >= 0 && index <= levels.LastIndex(LevelTable.KindOfMode(mode));
    }

    private static string LevelError(LevelTable levels)
    {
        int gt = levels.LastIndex(LevelType.GTStunts), mega = levels.LastIndex(LevelType.MegaRamp);
        return gt == mega
            ? string.Create(CultureInfo.InvariantCulture, $"--level needs gt:N or mega:N with N from 0 to {gt}")
            : string.Create(CultureInfo.InvariantCulture, $"--level needs gt:N with N from 0 to {gt} or mega:N with N from 0 to {mega}");
    }
}
