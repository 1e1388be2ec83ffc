/*
 * Builds the command tree in its constructor, then turns an argument list into either a run of the
 * chosen command or a refusal with exit code 2. Invoke parses; without errors, the action set by
 * Act hands the CommandLine made by Read to the run callback, and with errors Refuse writes the
 * lines of Problems, the typo suggestions and the help. CommandLine.Parse uses the same tree with
 * no callback and keeps the first problem as its error. Two shared tables, needs and ours, decide
 * whether an error is shown in its own words or in its option's line. Options are looked up by
 * object, not by name, so commands can share one option or have different ones under one name.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts;

/// <summary>
/// The commands, their options and their checks, on System.CommandLine. A parse that passes every check becomes
/// the typed <see cref="CommandLine"/> the commands read; one that does not is refused with one line per problem,
/// the library's typo suggestions and the command's help on standard error, exit 2.
/// </summary>
internal sealed class CommandLineSyntax
{
    /// <summary>The name the messages give the root command: no command means play.</summary>
    public const string Play = "play";

    /// <summary>
    /// Both the accepted values of --driver and the text of its refusal come from this array, so a
    /// name added here is accepted and listed at once.
    /// </summary>
    public static readonly string[] Drivers = ["autopilot", "keyboard", "newcomer"];
    /// <summary>
    /// The first entry is the default when the shell is left out. Each name here needs its own arm
    /// in CompletionScript, which throws for a shell it does not know.
    /// </summary>
    public static readonly string[] Shells = ["bash"];

    /// <summary>
    /// Read, Problems and UnknownOption compare a parse's command with this very object to tell
    /// play from a named command, which is why root needs no name of its own.
    /// </summary>
    public readonly RootCommand root;
    /// <summary>
    /// LevelNames reads the table from here when completions are asked for; the checks in the
    /// constructor capture the parameter of the same name.
    /// </summary>
    private readonly LevelTable levels;
    /// <summary>
    /// With null here the actions return 0 without building a CommandLine, so a syntax made just
    /// for parsing can still be invoked for help or completions.
    /// </summary>
    private readonly Func<CommandLine, int>? run;
    /// <summary>Per option the one line a bad or missing value is refused with.</summary>
    private readonly Dictionary<Symbol, string> needs = [];
    /// <summary>The lines our own checks refused with (the library's conversion and arity errors get the option's line instead).</summary>
    private readonly HashSet<string> ours = [];

    // Accepted by every command (and before it).
    private readonly Option<string?> dataDir;

    // Play (no command).
    private readonly Option<string?> backend, screenshot, scene, level, panel, adsDemo, language, replay;
    /// <summary>
    /// The last two, medalTable and forceFall, are registered on verify-levels and not on the root,
    /// so play refuses them as unknown and names verify-levels as their owner.
    /// </summary>
    private readonly Option<bool> offline, headless, autopilot, debugKeys, acceptConsent, adsDebug, medalTable, forceFall;
    // Play and the stress tools.
    private readonly Option<int?> frames, uiScale, renderScale;
    // Play and the tour.
    private readonly Option<(int width, int height)?> window;
    // Whoever starts the built-in backend: play, serve-backend, tour.
    private readonly Option<string?> content;
    /// <summary>
    /// An array, because the option may be repeated: each --fault adds one ROUTE=KIND entry.
    /// </summary>
    private readonly Option<string[]> faults;

    /// <summary>
    /// benchOnly and levelsOnly are both called --only. They are two objects because their checks
    /// and completions differ, and because needs holds one line per object.
    /// </summary>
    private readonly Option<string?> benchOnly, levelsOnly, cars, driver, db, outDir, until, input, community;
    private readonly Option<int?> port, workers, clients, runs, jobs;
    // serve-backend's database and loadtest's backends are their own options of a shared name.
    private readonly Option<string?> serveDb, loadBackends, fromDir;
    /// <summary>
    /// Not nullable, unlike the file arguments: a default factory supplies a value when the word is
    /// left out.
    /// </summary>
    private readonly Argument<string> shell;
    private readonly Argument<string?> runFile, poseRunFile;
    private readonly Option<string?> poseOut;
    private readonly Argument<string?> trackFile, exportFile;
    private readonly Argument<string?> exportLevel;
    // --only means levels or benchmark parts, by command.
    private readonly Command bench;

    /// <summary>
    /// Parse passes this on, so parses have to go through that method; calling root.Parse directly
    /// would use the library's default settings.
    /// </summary>
    private static readonly ParserConfiguration parsing = new()
    {
        // "@name" is a level, folder or file name here, never a file of more arguments.
        ResponseFileTokenReplacer = null,
    };

    /// <param name="levels">The levels <c>--level</c> and <c>--only</c> accept.</param>
    /// <param name="run">What a parsed command does; null when the syntax only parses.</param>
    public CommandLineSyntax(LevelTable levels, Func<CommandLine, int>? run = null)
    {
        this.levels = levels;
        this.run = run;

        dataDir = Text("--data-dir", "DIR", "where saves and logs live (default $XDG_DATA_HOME/carstunts)");
        // Recursive makes the option valid on the subcommands although it is added to the root
        // alone. NothingOfPlayBefore and UnknownOption skip recursive options, so it may stand
        // before or after a command's name.
        dataDir.Recursive = true;

        backend = Text("--backend", "URL", "use this publisher backend instead of the built-in one");
        backend.Validators.Add(r =>
        {
            // A missing value (null) passes here and is caught by the check that Text adds. An
            // empty one fails both checks with the same sentence, which Problems lists once.
            if (r.GetValueOrDefault<string?>() is { } url && !(Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"))
                Fail(r, "--backend needs an http or https address");
        });
        // Replaces the general "needs a value" line that Text stored. The check in Text looks the
        // line up when it runs, not when it is made, so this later assignment takes effect there
        // too.
        needs[backend] = "--backend needs an http or https address";
        offline = Flag("--offline", "start no backend and make no network requests");
        acceptConsent = Flag("--accept-consent", "answer the ad consent question with yes (scripted runs)");
        adsDebug = Flag("--ads-debug", "show the ad testing aids and open the mediation debugger");
        adsDemo = Choice("--ads-demo", "with --level: finish the level and play its ad flow", "interstitial", "rewarded");
        content = Text("--content", "DIR", "serve this content folder from the built-in backend");
        faults = new Option<string[]>("--fault")
        {
            HelpName = "ROUTE=KIND",
            Description = "make a backend route misbehave: delay:MS, status:CODE, malformed, truncated, oversized[:BYTES] or reset (repeatable)",
        };
        faults.Validators.Add(r =>
        {
            // Each entry is checked, and several bad ones give the same sentence, which Problems
            // lists once. The lambda reads needs at parse time, so it may stand before the entry
            // is assigned.
            foreach (var f in r.GetValueOrDefault<string[]>() ?? [])
                if (!BackendLaunch.TryParseFault(f, out _, out _)) Fail(r, needs[faults]);
        });
        needs[faults] = "--fault needs ROUTE=KIND, e.g. /ads/config.json=status:503";
        headless = Flag("--headless", "run without a window or sound");
        // The limit is int.MaxValue, so the parser's own rule is what remains: 1 and up, with 0,
        // signs and overflowing numbers refused.
        frames = Whole("--frames", "N", "run N frames, then exit", int.MaxValue);
        screenshot = Text("--screenshot", "FILE", "after the frames, save the window as a PNG");
        const string windowNeeds = "--window needs WIDTHxHEIGHT, from 320x240 to 7680x4320";
        // The value is converted by a parser of our own, so a bad size is recorded through Refused
        // and becomes null. If there is not exactly one token, null goes to TryParseWindow, which
        // refuses it the same way.
        window = new Option<(int, int)?>("--window")
        {
            HelpName = "WxH",
            Description = "open the window at this size, e.g. 1920x1080 (default 1280x720)",
            CustomParser = r => TryParseWindow(r.Tokens.Count == 1 ? r.Tokens[0].Value : null, out var size) ? size : Refused(r, windowNeeds, ((int, int)?)null),
        };
        window.CompletionSources.Add("1280x720", "1920x1080", "2560x1440", "800x600");
        needs[window] = windowNeeds;
        autopilot = Flag("--autopilot", "the car drives the current level by itself");
        replay = Text("--replay", "FILE", "open the replay of this run file (runs/run-gt-3.bin in the data folder is your best on GT 4)");
        needs[replay] = "--replay needs a run FILE";
        debugKeys = Flag("--debug-keys", "developers' keys in play: M completes the level, N skips ahead");
        // The names below are suggestions for completion and are not checked: any other word
        // passes this parse as long as it is not blank and does not look like a forgotten value.
        scene = Text("--scene", "NAME", "start in this scene (start, home, gameplay, testtrack, showroom, garage, ...)");
        // The scenes are registered once the engine runs, so the completions name them here.
        scene.CompletionSources.Add("start", "home", "gameplay", "testtrack", "showroom", "garage", "garage-customize", "garage-upgrades",
            "garage-paint", "garage-vinyl", "garage-rims", "garage-led", "garage-stance", "moregames", "housead");
        level = Text("--level", "gt:N|mega:N", "play level N of GT stunts or mega ramps (0-based)");
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } l && !CommandLine.TryParseLevel(l, levels, out _, out _)) Fail(r, CommandLine.LevelError(levels));
        });
        // Given as a function, so the level names are put together when a completion is asked for
        // and not each time the syntax is built.
        level.CompletionSources.Add(_ => LevelNames());
        // A forgotten value and an unknown level get the same line, with the ranges taken from the
        // table given to the constructor.
        needs[level] = CommandLine.LevelError(levels);
        panel = Text("--panel", "NAME", "with --scene home, open a panel: " + string.Join(", ", Game.Frontend.MenuPanels.names));
        panel.CompletionSources.Add(Game.Frontend.MenuPanels.names.ToArray());

        // The limit of 100,000 is wide on purpose so that the range check below can answer with
        // its own line: 250 is parsed and then refused as outside 75 to 200, while 0 or "big"
        // fails in the parser as not a positive whole number.
        uiScale = Whole("--ui-scale", "PERCENT", "the UI's scale for this run, 75 to 200 (per cent of the fitted size; the stored choice is kept)", 100_000);
        uiScale.Validators.Add(r =>
        {
            // The pattern is false for null, so a missing value does not get the range message as
            // well.
            if (r.GetValueOrDefault<int?>() is < 75 or > 200) Fail(r, "--ui-scale needs a per cent from 75 to 200");
        });
        // Works like --ui-scale, with its own range. The rounding to 10 that the help mentions
        // does not happen here: 55 goes into the CommandLine as 55.
        renderScale = Whole("--render-scale", "PERCENT", "the 3D scene's resolution for this run, 50 to 100 (per cent of the window's, to the nearest 10; the stored choice is kept)", 100_000);
        renderScale.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 50 or > 100) Fail(r, "--render-scale needs a per cent from 50 to 100");
        });
        language = Choice("--language", "the menus' and the HUD's language for this run: en, de, fr, es or ru (the stored choice is kept)",
            Game.Language.Loc.Languages);

        benchOnly = Text("--only", "PARTS", "only these parts, comma-separated: " + string.Join(", ", Bench.BenchCommand.parts));
        benchOnly.Validators.Add(r =>
        {
            // Items drops blanks, so a value of "," has no entries and is refused instead of
            // meaning "no parts". Each unknown part gets a line of its own, since the name is in
            // the message.
            var items = Items(r.GetValueOrDefault<string?>());
            if (items.Length == 0) Fail(r, "--only needs at least one name");
            foreach (var p in items)
                if (Array.IndexOf(Bench.BenchCommand.parts, p) < 0)
                    Fail(r, $"unknown benchmark '{p}' (choose from {string.Join(", ", Bench.BenchCommand.parts)})");
        });
        benchOnly.CompletionSources.Add(Bench.BenchCommand.parts);
        levelsOnly = Text("--only", "LEVELS", "only these levels, comma-separated, e.g. gt:0,mega:3");
        levelsOnly.Validators.Add(r =>
        {
            // The same scheme as for the benchmark parts, but each entry is looked up in the level
            // table: "gt:0, mega:3" is two entries, with the space trimmed.
            var items = Items(r.GetValueOrDefault<string?>());
            if (items.Length == 0) Fail(r, "--only needs at least one name");
            foreach (var item in items)
                if (!CommandLine.TryParseLevel(item, levels, out _, out _))
                    Fail(r, $"'{item}' is not a level (use gt:N or mega:N)");
        });
        levelsOnly.CompletionSources.Add(_ => LevelNames());
        cars = Text("--cars", "all|N,N", "the cars to drive: all, or car numbers like 0,5 (default 0)");
        cars.Validators.Add(r =>
        {
            // The top number in the message is the count of designs less one, because cars are
            // numbered from 0. It follows the catalog when a car is added.
            if (!VerifyLevels.TryParseCars(r.GetValueOrDefault<string?>(), out _))
                Fail(r, $"--cars needs all or car numbers from 0 to {Game.Content.Vehicles.VehicleCatalog.designs.Length - 1}, like 0,5");
        });
        cars.CompletionSources.Add("all");
        driver = Choice("--driver", "who drives: autopilot (the default), keyboard (a keyboard driver over several seeds) or newcomer", Drivers);
        medalTable = Flag("--medal-table", "measure every level's medal times from the keyboard driver's best runs and print them as the medal table (src/Game/gameplay/MedalTimes.cs)");
        forceFall = Flag("--force-fall", "also drive every level with one fall forced just short of the checkpoint that a fall costs the most to reach again, and print what it cost (a newcomer always does)");
        jobs = Whole("--jobs", "N", "drive this many runs at once (default 1)", 64);
        port = Whole("--port", "P", "the loopback port to listen on", 65535);
        db = Text("--db", "FILE", "the analytics store to report on (default: the one in the data folder)");
        serveDb = Text("--db", "CONNECTION", $"keep the boards, runs and analytics events in this PostgreSQL database, e.g. "
                                             + $"\"Host=127.0.0.1;Database=carstunts\" (default: ${Boards.BoardsSetup.DatabaseVariable}, else SQLite in the data folder)");
        // The message never repeats the value: it may hold a password.
        const string dbNeeds = "--db needs a PostgreSQL connection string, e.g. \"Host=127.0.0.1;Database=carstunts\"";
        serveDb.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && !Boards.BoardsSetup.IsConnectionString(v)) Fail(r, dbNeeds);
        });
        // A forgotten or blank value is refused with the same fixed sentence as an unusable one.
        needs[serveDb] = dbNeeds;
        workers = Whole("--workers", "N", "re-drive this many submitted runs at once (default: a quarter of the processors, 1 to 4)", 64);
        loadBackends = Text("--backend", "URL[,URL]", "the backend to send to; with several, the clients take turns and every board is read through each");
        const string backendsNeed = "--backend needs http or https addresses, comma-separated";
        loadBackends.Validators.Add(r =>
        {
            // One bad address refuses the whole list. Empty entries are dropped before the test,
            // so a doubled comma does no harm, but a list of nothing but commas is refused.
            var list = Items(r.GetValueOrDefault<string?>());
            if (list.Length == 0 || list.Any(url => !(Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https")))
                Fail(r, backendsNeed);
        });
        needs[loadBackends] = backendsNeed;
        clients = Whole("--clients", "N", "how many clients send at once", 10_000);
        runs = Whole("--runs", "M", "how many runs to send in all", 10_000_000);
        // Whether the folder exists is not tested here; the value just has to be present and not
        // look like an option.
        fromDir = Text("--from", "DIR", "send the run files in this folder and below (default: record runs on every level first)");
        needs[fromDir] = "--from needs a folder";
        outDir = Text("--out", "DIR", "where the pictures and the contact sheet go");
        needs[outDir] = "--out needs a folder";
        until = Choice("--until", "stop at the first level's countdown", "countdown");
        input = Choice("--input", "walk the menus with the keys alone or the pad alone (default: clicks)", "keys", "pad");
        community = Text("--community", "TRACK", "(the tour's second player, needs --backend) find this published track in TRACKS, download it and race it");
        needs[community] = "--community needs a track id";

        root = new RootCommand("CarStunts, a car-stunt game. With no command it plays in a window.");
        // Today's names: -h and --help, and no --version.
        foreach (var o in root.Options.Where(o => o is HelpOption or VersionOption).ToList()) root.Options.Remove(o);
        // Takes the place of the library's own help option removed above, so that exactly these
        // two spellings ask for help.
        var help = new HelpOption("--help", "-h");
        if (help.Action is HelpAction h) h.MaxWidth = 100;
        root.Options.Add(help);
        // Added to the root only; being recursive, it reaches the subcommands from there.
        root.Add(dataDir);
        // These are play's options. Some of the same objects are given to subcommands below
        // (window to bench and tour, for instance), so Read finds the value whichever command it
        // was typed for.
        foreach (var o in new Option[] { backend, offline, acceptConsent, adsDebug, adsDemo, content, faults, headless, frames, screenshot,
                                         window, autopilot, debugKeys, scene, level, panel, language, uiScale, renderScale, replay })
            root.Add(o);
        // Checks on a whole command call AddError directly instead of Fail. Their errors belong to
        // no option or argument, so Problems finds no entry in needs and shows the text as it is.
        root.Validators.Add(r =>
        {
            if (Has(r, backend) && Has(r, offline)) r.AddError("--backend and --offline exclude each other");
            if (Has(r, screenshot) && Has(r, headless)) r.AddError("--screenshot needs a window; it cannot be used with --headless");
            if (Has(r, replay) && (Has(r, level) || Has(r, scene) || Has(r, autopilot)))
                r.AddError("--replay opens its own scene; it cannot be used with --level, --scene or --autopilot");
            // Both options shape the built-in backend, which does not start with --backend or
            // --offline, so the combination is refused rather than ignored.
            if ((Has(r, content) || Has(r, faults)) && (Has(r, backend) || Has(r, offline)))
                r.AddError("--content and --fault apply to the built-in backend only");
        });
        // Without a command the parse ends at the root, so this action is what starts play.
        Act(root);

        // Kept in a field because Read has to know whether --only meant benchmark parts or levels.
        bench = Sub("bench", "print the performance report, one \"name value unit\" per line (the window parts need a display: xvfb-run -a)", benchOnly, window, offline);
        Sub("verify-levels", "play levels headless with the autopilot (or a keyboard driver over several seeds) with the "
                            + "chosen cars and report each; exit 0 only if every level finished", levelsOnly, cars, driver, medalTable, forceFall, jobs);
        var serveBackend = Sub("serve-backend", "run the publisher backend alone until Ctrl+C", port, content, faults, serveDb, workers);
        serveBackend.Validators.Add(r =>
        {
            // The port is demanded in a check and not by the option's own settings, because play
            // and the other commands read it as null and the refusal should name the command.
            if (!Has(r, port)) r.AddError("serve-backend needs --port P");
        });
        var loadtest = Sub("loadtest", "send recorded runs to a backend from many clients at once and print the runs per second, the latency "
                                     + "and the refused and lost runs", loadBackends, clients, runs, fromDir);
        loadtest.Validators.Add(r =>
        {
            // Each missing option adds its own line: with just --runs given, the user sees both
            // --clients and --backend asked for at once.
            foreach (var (o, name) in new (Option, string)[] { (loadBackends, "--backend URL"), (clients, "--clients N"), (runs, "--runs M") })
                if (!Has(r, o)) r.AddError($"loadtest needs {name}");
        });
        // The board service's re-drive in a process of its own; the service starts it, never a person.
        var verifyWorker = Sub("verify-worker", "re-drive run files sent on standard input (started by the board service)");
        // Hidden keeps it out of the help's list of commands; it still runs when called by name.
        verifyWorker.Hidden = true;
        Sub("notifications", "list the scheduled local notifications, soonest first");
        var analyticsReport = Sub("analytics-report", "per level the starts, completions and fails, and the design events", db);
        analyticsReport.Validators.Add(r =>
        {
            // The store is by default the one in the data folder, so giving both would name two
            // places for it.
            if (Has(r, db) && Has(r, dataDir)) r.AddError("--db and --data-dir exclude each other");
        });
        // The stress tools overwrite their store every frame: never let them near the player's real save.
        var stressPrefs = Sub("stress-prefs", "developers: write the preference store every frame until killed (needs --data-dir)", frames);
        var stressGarage = Sub("stress-garage", "developers: buy an engine level for car 0 every frame until killed (needs --data-dir)", frames);
        foreach (var stress in new[] { stressPrefs, stressGarage })
            stress.Validators.Add(r =>
            {
                // The check is shared by both stress commands, so the name in the message comes
                // from the command being parsed.
                if (!Has(r, dataDir)) r.AddError($"{r.Command.Name} needs --data-dir DIR");
            });
        var tour = Sub("tour", "walk every screen in the window with scripted clicks (or the keys alone, or the pad alone), one picture per "
                           + "screen and a contact sheet (needs a display: xvfb-run -a)", outDir, window, until, input, content, faults, backend, community);
        tour.Validators.Add(r =>
        {
            if (!Has(r, outDir)) r.AddError("tour needs --out DIR");
            // The root has a similar rule, but tour takes these options as its own and so states
            // it again. It has no --offline, hence the shorter condition.
            if ((Has(r, content) || Has(r, faults)) && Has(r, backend)) r.AddError("--content and --fault apply to the built-in backend only");
            // The track is looked up on a backend that is named, so --backend is a must; --until
            // and --input belong to other ways of touring and are refused alongside it.
            if (Has(r, community) && (!Has(r, backend) || Has(r, until) || Has(r, input)))
                r.AddError("--community needs --backend, and goes without --until and --input");
        });

        runFile = new Argument<string?>("FILE") { Description = "the run file to drive again", Arity = ArgumentArity.ExactlyOne };
        needs[runFile] = "replay-check needs a run FILE";
        // A word like an option is an unknown option, not a file name.
        runFile.Validators.Add(r =>
        {
            // This mainly makes the parse fail. Problems recognises the error by its token and
            // words it through UnknownOption, which can also name the commands that do have such
            // an option.
            if (r.Tokens is [{ } t] && t.Value.StartsWith('-')) r.AddError($"unknown option '{t.Value}'");
        });
        var replayCheck = Sub("replay-check", "drive a run file again headless; prints the finish and whether it matches "
                                            + "(exit 0 match, 1 mismatch, 2 bad file)");
        // Sub takes only options, so a command's arguments are added to what it returns.
        replayCheck.Add(runFile);

        trackFile = FileArgument("the track file to check", "track-check needs a track FILE");
        var trackCheck = Sub("track-check", "let the autopilot drive a track file headless; prints whether it finishes and in what time "
                                          + "(exit 0 finished, 1 not, 2 bad file)", cars);
        trackCheck.Add(trackFile);
        exportLevel = new Argument<string?>("LEVEL") { Description = "the built-in level, gt:N or mega:N", Arity = ArgumentArity.ExactlyOne, HelpName = "LEVEL" };
        // Both arguments of track-export carry the same sentence, so leaving out both gives one
        // line and not two.
        needs[exportLevel] = "track-export needs a LEVEL (gt:N or mega:N) and a FILE";
        exportLevel.Validators.Add(r =>
        {
            if (r.Tokens is [{ } t] && !CommandLine.TryParseLevel(t.Value, levels, out _, out _)) r.AddError(CommandLine.LevelError(levels));
        });
        exportLevel.CompletionSources.Add(_ => LevelNames());
        exportFile = FileArgument("where the track file goes", "track-export needs a LEVEL (gt:N or mega:N) and a FILE");
        var trackExport = Sub("track-export", "write a built-in level as a track file the editor opens");
        // The order of these two calls is the order of the words on the command line: the level
        // first, then the file.
        trackExport.Add(exportLevel);
        trackExport.Add(exportFile);
        // The replay viewer's helper: the game starts it as a child process (its run of the engine is the window's).
        poseRunFile = new Argument<string?>("FILE") { Description = "the run file to drive", Arity = ArgumentArity.ExactlyOne };
        needs[poseRunFile] = "pose-track needs a run FILE";
        poseRunFile.Validators.Add(r =>
        {
            if (r.Tokens is [{ } t] && t.Value.StartsWith('-')) r.AddError($"unknown option '{t.Value}'");
        });
        // A second option called --out, apart from the tour's folder, since the two need different
        // refusals. Read puts this one in poseOut.
        poseOut = Text("--out", "FILE", "where the pose track goes");
        needs[poseOut] = "--out needs a file";
        // ChildReplayDriver starts this command with the run file, then --out and the track file.
        // A change to the name or to these two must be made there as well.
        var poseTrack = Sub("pose-track", "drive a run file again headless and write every step's pose for the replay viewer", poseOut);
        poseTrack.Add(poseRunFile);
        poseTrack.Validators.Add(r =>
        {
            // An option taken for the FILE is said first, on its own.
            bool optionAsFile = r.GetResult(poseRunFile) is { Tokens: [{ } t] } && t.Value.StartsWith('-');
            // An empty command line for pose-track still gets both complaints, the missing FILE
            // and the missing --out; the second is held back just when an option stands in the
            // FILE's place.
            if (!Has(r, poseOut) && !optionAsFile) r.AddError("pose-track needs --out FILE");
        });

        // Zero or one word: with none, the factory gives the first shell, which is why the value
        // is read as not null below.
        shell = new Argument<string>("shell") { Description = "the shell: " + string.Join(", ", Shells), Arity = ArgumentArity.ZeroOrOne, DefaultValueFactory = _ => Shells[0] };
        shell.AcceptOnlyFromAmong(Shells);
        needs[shell] = $"completion needs {Or(Shells, "or")}";
        var completion = new Command("completion", "print the shell completion script (source <(carstunts completion bash))") { shell };
        // Made without Sub, because it does not go through the run callback: it writes the script
        // itself and works even when the syntax was built only to parse.
        completion.SetAction(pr =>
        {
            pr.InvocationConfiguration.Output.Write(CompletionScript(pr.GetValue(shell)!));
            return 0;
        });
        root.Add(completion);
        // Has to stay the last step: it reaches the commands added so far, and one added after it
        // would silently accept play's options in front of its name.
        foreach (var c in root.Subcommands) c.Validators.Add(NothingOfPlayBefore);
    }

    public ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args, parsing);

    /// <summary>Parses and runs: the command's action, the help, a completion, or the refusal (exit 2).</summary>
    public int Invoke(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // Errors are looked at before anything is invoked, so a refused line never starts a
        // command and the wording is ours rather than the library's.
        var pr = Parse(args);
        if (pr.Errors.Count > 0) return Refuse(pr, errors);
        return pr.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = errors,
            // The game answers errors and signals itself: one line and the log, and a normal quit on SIGTERM.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
    }

    /// <summary>The typed options of a parse; <see cref="CommandLine.error"/> holds the first problem, if any.</summary>
    public CommandLine Read(ParseResult pr)
    {
        // The innermost command of the line, or the root when none was named.
        var cmd = pr.CommandResult.Command;
        // Built even from a parse with errors, so a caller has to look at error before using the
        // rest. Options that the command does not have come back as null, false or an empty list.
        // Where two options share a name, the command decides which one is read: loadtest's
        // --backend list goes into the same property as play's single address.
        return new CommandLine
        {
            command = pr.Action is HelpAction ? "help" : cmd == root ? Play : cmd.Name,
            dataDir = Get(pr, dataDir),
            backend = cmd.Name == "loadtest" ? Get(pr, loadBackends) : Get(pr, backend),
            offline = Get(pr, offline),
            headless = Get(pr, headless),
            frames = Get(pr, frames),
            autopilot = Get(pr, autopilot),
            debugKeys = Get(pr, debugKeys),
            screenshot = Get(pr, screenshot),
            scene = Get(pr, scene),
            panel = Get(pr, panel),
            language = Get(pr, language),
            uiScale = Get(pr, uiScale),
            renderScale = Get(pr, renderScale),
            window = Get(pr, window),
            only = cmd == bench ? Get(pr, benchOnly) : Get(pr, levelsOnly),
            cars = Get(pr, cars),
            driver = Get(pr, driver),
            medalTable = Get(pr, medalTable),
            forceFall = Get(pr, forceFall),
            jobs = Get(pr, jobs),
            file = cmd.Name switch
            {
                "replay-check" => pr.GetValue(runFile),
                "pose-track" => pr.GetValue(poseRunFile),
                "track-check" => pr.GetValue(trackFile),
                "track-export" => pr.GetValue(exportFile),
                _ => null,
            },
            level = cmd.Name == "track-export" ? pr.GetValue(exportLevel) : Get(pr, level),
            poseOut = cmd.Name == "pose-track" ? Get(pr, poseOut) : null,
            replay = Get(pr, replay),
            port = Get(pr, port),
            acceptConsent = Get(pr, acceptConsent),
            adsDebug = Get(pr, adsDebug),
            content = Get(pr, content),
            adsDemo = Get(pr, adsDemo),
            faults = Get(pr, faults) ?? [],
            db = cmd.Name == "serve-backend" ? Get(pr, serveDb) : Get(pr, db),
            workers = Get(pr, workers),
            clients = Get(pr, clients),
            runs = Get(pr, runs),
            from = Get(pr, fromDir),
            outDir = Get(pr, outDir),
            until = Get(pr, until),
            input = Get(pr, input),
            community = Get(pr, community),
            error = Problems(pr).FirstOrDefault(),
        };
    }

    /// <summary>One line per problem, in our words: the first unknown word, then every failed check.</summary>
    public List<string> Problems(ParseResult pr)
    {
        // The order of the list matters, since Read keeps only its first line as the error.
        var list = new List<string>();
        var cmd = pr.CommandResult.Command;
        // A command's argument takes any word, "--no-such-option" too: that comes first, as it came first on the line.
        foreach (var e in pr.Errors)
            if (IsOptionTakenAsArgument(e, out string? word)) list.Add(UnknownOption(word, cmd));
        if (pr.UnmatchedTokens.Count > 0)
        {
            // Just the first unmatched word is reported, as the later ones often follow from it.
            // "carstunts foo bar" gives "unknown command 'foo'"; "carstunts bench foo" and
            // "carstunts --offline foo" give "unexpected argument 'foo'", because there foo is not
            // the first word after the program's name.
            string t = pr.UnmatchedTokens[0];
            list.Add(t.StartsWith('-') ? UnknownOption(t, cmd)
                : cmd == root && pr.Tokens.Count > 0 && pr.Tokens[0].Value == t ? $"unknown command '{t}'"
                : $"unexpected argument '{t}'");
        }
        foreach (var e in pr.Errors)
        {
            // The library's own line for an unknown word: said above.
            if (e.SymbolResult is not (OptionResult or ArgumentResult) && pr.UnmatchedTokens.Any(t => e.Message.Contains($"'{t}'", StringComparison.Ordinal)))
                continue;
            // Already listed by the first loop, in the wording of UnknownOption.
            if (IsOptionTakenAsArgument(e, out _)) continue;
            // An error in an option's value may hang on the option or on the argument inside it;
            // both lead to the option, which is the key in needs. An error of a command itself has
            // no symbol and keeps its message.
            Symbol? symbol = e.SymbolResult switch
            {
                OptionResult o => o.Option,
                ArgumentResult { Parent: OptionResult o } => o.Option,
                ArgumentResult a => a.Argument,
                _ => null,
            };
            // A check of ours says exactly what failed; the library's conversion and arity errors get the option's line.
            string line = symbol is not null && needs.TryGetValue(symbol, out var need) && !ours.Contains(e.Message) ? need : e.Message;
            // Several checks can refuse one value with the same sentence, and it should appear
            // once.
            if (!list.Contains(line)) list.Add(line);
        }
        return list;
    }

    private static bool IsOptionTakenAsArgument(ParseError e, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? word)
    {
        // Matches a command's own argument holding one word that starts with a dash, as in
        // "replay-check --foo". A value of an option has an OptionResult as its parent and is left
        // to that option's checks.
        word = e.SymbolResult is ArgumentResult { Parent: CommandResult, Tokens: [{ } t] } && t.Value.StartsWith('-') ? t.Value : null;
        return word is not null;
    }

    /// <summary>Exit 2: the problems, the library's suggestions for a mistyped option, and the command's help, all on standard error.</summary>
    public int Refuse(ParseResult pr, TextWriter errors)
    {
        foreach (var line in Problems(pr)) errors.WriteLine($"carstunts: {line}");
        foreach (var line in TypoSuggestions(pr)) errors.WriteLine(line);
        errors.WriteLine();
        // The help shown is that of the command the parse reached, so a mistake after "bench"
        // brings up the options of bench.
        WriteHelp(pr.CommandResult.Command, errors);
        return 2;
    }

    /// <summary>The help of <paramref name="command"/> as <c>carstunts COMMAND --help</c> prints it.</summary>
    public void WriteHelp(Command command, TextWriter output)
    {
        // Gets the text by parsing a request for help, so it is the same as what the user would
        // get. One name is enough because the commands sit directly under the root.
        string[] args = command == root ? ["--help"] : [command.Name, "--help"];
        Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
    }

    /// <summary>A script that asks this program for completions through the library's [suggest] directive.</summary>
    public static string CompletionScript(string shell) => shell switch
    {
        "bash" => """
            # carstunts completion for bash. Load it with: source <(carstunts completion bash)
            # or keep it: carstunts completion bash > ~/.local/share/bash-completion/completions/carstunts
            _carstunts_complete()
            {
                local IFS=$'\n'
                COMPREPLY=( $(command "${COMP_WORDS[0]}" "[suggest:${COMP_POINT}]" "${COMP_LINE}" 2>/dev/null) )
            }
            complete -o default -F _carstunts_complete carstunts

            """,
        _ => throw new ArgumentOutOfRangeException(nameof(shell), shell, "no completion script for this shell"),
    };

    private void Act(Command command)
    {
        // Every command has an action, also when only parsing: a command without one would want a subcommand.
        command.SetAction(pr => run?.Invoke(Read(pr)) ?? 0);
    }

    /// <summary>A file argument; a word like an option is an unknown option, not a file name.</summary>
    private Argument<string?> FileArgument(string description, string need)
    {
        var a = new Argument<string?>("FILE") { Description = description, Arity = ArgumentArity.ExactlyOne };
        needs[a] = need;
        a.Validators.Add(r =>
        {
            if (r.Tokens is [{ } t] && t.Value.StartsWith('-')) r.AddError($"unknown option '{t.Value}'");
        });
        return a;
    }

    /// <summary>
    /// Creates a command under the root with its options and its action, and returns it so the
    /// caller can add checks and arguments. An option passed to several commands is the same object
    /// in each.
    /// </summary>
    private Command Sub(string name, string description, params Option[] options)
    {
        var c = new Command(name, description);
        foreach (var o in options) c.Add(o);
        Act(c);
        root.Add(c);
        return c;
    }

    /// <summary>An option of play written before a command would be taken silently: refuse it as the command's unknown option.</summary>
    private void NothingOfPlayBefore(CommandResult r)
    {
        // The root has no parent, so there is nothing in front of it to check.
        if (r.Parent is not CommandResult parent) return;
        // Looks at the options typed before the command's name; defaults nobody typed are marked
        // implicit and skipped. "--offline bench" is told that '--offline' goes after 'bench',
        // which has that option; "--headless bench" is told it is unknown for bench and belongs to
        // play.
        foreach (var o in parent.Children.OfType<OptionResult>())
            if (!o.Option.Recursive && !o.Implicit)
            {
                // The word as it was typed, which may be an alias; the option's name serves when
                // there is no token.
                string token = o.IdentifierToken?.Value ?? o.Option.Name;
                r.AddError(r.Command.Options.Contains(o.Option) ? $"'{token}' goes after '{r.Command.Name}'" : UnknownOption(token, r.Command));
            }
    }

    /// <summary>
    /// Words an unknown option and names the other commands that have one so called. For
    /// "serve-backend --window" the owners are play, bench and tour, giving "options of that name
    /// belong to play, bench and tour". TypoSuggestions compares against the short form, so a
    /// change to that text must be made there too.
    /// </summary>
    private string UnknownOption(string token, Command cmd)
    {
        var owners = new List<string>();
        foreach (var c in new Command[] { root }.Concat(root.Subcommands))
            if (c != cmd && c.Options.Any(o => !o.Recursive && (o.Name == token || o.Aliases.Contains(token))))
                owners.Add(c == root ? Play : c.Name);
        string here = cmd == root ? Play : cmd.Name;
        return owners.Count == 0 ? $"unknown option '{token}'" : $"unknown option '{token}' for {here} (options of that name belong to {Or(owners, "and")})";
    }

    /// <summary>The library's "did you mean" lines for a mistyped option or command (not for stray values, nor for another command's option).</summary>
    private List<string> TypoSuggestions(ParseResult pr)
    {
        var kept = new List<string>();
        // Without the library's error action, or without an unmatched word, there is nothing to
        // suggest.
        if (pr.Action is not ParseErrorAction action || pr.UnmatchedTokens.Count == 0) return kept;
        // The suggestions are had by running the library's error action with its help switched off
        // and its output caught in a string; its error lines are thrown away, since Problems has
        // given them.
        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var text = new StringWriter();
        pr.Invoke(new InvocationConfiguration { Output = text, Error = TextWriter.Null });
        // Carries over from a block's heading to the suggestions below it, so a block is kept or
        // dropped as a whole. Lines before the first heading are dropped.
        bool keep = false;
        foreach (var line in text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Each block is "'TOKEN' ...?" and then the suggestions, one a line.
            var token = pr.UnmatchedTokens.FirstOrDefault(t => line.StartsWith($"'{t}'", StringComparison.Ordinal));
            // A mistyped option keeps its block only if no other command has it, as then naming
            // the owner is the better help. A plain word keeps it only if it is the first word and
            // stands where a command should.
            if (token is not null)
                keep = token.StartsWith('-')
                    ? UnknownOption(token, pr.CommandResult.Command) == $"unknown option '{token}'"
                    : pr.CommandResult.Command == root && pr.Tokens.Count > 0 && pr.Tokens[0].Value == token;
            if (keep) kept.Add(line);
        }
        return kept;
    }

    private IEnumerable<string> LevelNames()
    {
        // LastIndex is itself a valid level, hence the "less or equal" in both loops.
        for (int i = 0; i <= levels.LastIndex(LevelType.GTStunts); i++) yield return new LevelId(LevelType.GTStunts, i).ToString();
        for (int i = 0; i <= levels.LastIndex(LevelType.MegaRamp); i++) yield return new LevelId(LevelType.MegaRamp, i).ToString();
    }

    /// <summary>
    /// True only for an option the user typed: one left out has no result, and one filled from a
    /// default is implicit.
    /// </summary>
    private static bool Has(CommandResult r, Option o) => r.GetResult(o) is { Implicit: false };

    private static T? Get<T>(ParseResult pr, Option<T> o)
    {
        try
        {
            // An option that is absent, or that the command does not have, has no result and gives
            // the type's default: null for int?, false for bool.
            return pr.GetResult(o) is { } r ? r.GetValueOrDefault<T>() : default;
        }
        catch (InvalidOperationException)
        {
            return default;  // a value that did not convert: the parse's errors say so
        }
    }

    /// <summary>
    /// Splits a comma list, trims the entries and drops empty ones: " gt:0,, mega:3" gives "gt:0"
    /// and "mega:3". Null, blank text and lone commas give an empty array, which the callers test
    /// for.
    /// </summary>
    private static string[] Items(string? list) => list?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];

    private void Fail(SymbolResult r, string message)
    {
        // Remembered by its text, which is how Problems later knows to show this message instead
        // of the option's general line. A check on an option that calls AddError alone has its
        // message replaced by that line.
        ours.Add(message);
        r.AddError(message);
    }

    /// <summary>
    /// Records the refusal and returns a value in one go, so that the custom parsers can stay
    /// single expressions.
    /// </summary>
    private T Refused<T>(ArgumentResult r, string message, T value)
    {
        Fail(r, message);
        return value;
    }

    /// <summary>
    /// Reads "1280x720" as (1280, 720). The x must be lower case, and there must be exactly two
    /// parts of plain digits: signs and spaces are refused. The limits are inclusive, so 320x240
    /// and 7680x4320 pass. On failure size is null.
    /// </summary>
    internal static bool TryParseWindow(string? text, out (int width, int height)? size)
    {
        size = null;
        var wh = text?.Split('x');
        if (wh is not { Length: 2 }
            || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 320 || h < 240 || w > 7680 || h > 4320)
            return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// An option with a text value that refuses a missing or blank value and one that looks like
    /// another option. A single dash, as in "-x", is let through, and so is a bare "--". Callers
    /// may replace its line in needs afterwards.
    /// </summary>
    private Option<string?> Text(string name, string helpName, string description)
    {
        var o = new Option<string?>(name) { HelpName = helpName, Description = description };
        string need = $"{name} needs a value";
        o.Validators.Add(r =>
        {
            // "--data-dir --headless" is a forgotten value, not a folder named "--headless".
            if (r.GetValueOrDefault<string?>() is not { } v || string.IsNullOrWhiteSpace(v) || (v.StartsWith("--", StringComparison.Ordinal) && v.Length > 2))
                Fail(r, needs[o]);
        });
        needs[o] = need;
        return o;
    }

    private Option<bool> Flag(string name, string description)
    {
        // With the arity at zero a word after the flag is never taken as its value: "--offline
        // false" leaves "false" over as an unexpected argument instead of switching the flag off.
        var o = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        needs[o] = $"{name} takes no value";
        return o;
    }

    private Option<string?> Choice(string name, string description, params string[] values)
    {
        var o = new Option<string?>(name) { Description = description };
        // The refusal comes from the library and so is not in ours; Problems swaps it for the line
        // below. "--driver bob" is answered with "--driver needs autopilot, keyboard or newcomer".
        o.AcceptOnlyFromAmong(values);
        needs[o] = $"{name} needs {Or(values, "or")}";
        return o;
    }

    /// <summary>
    /// An option for a whole number from 1 to max, both included. Zero, signs, separators, overflow
    /// and anything over max get the same line: for --port, 65535 passes while 0 and 65536 are
    /// refused.
    /// </summary>
    private Option<int?> Whole(string name, string helpName, string description, int max)
    {
        string need = $"{name} needs a positive whole number";
        var o = new Option<int?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= max
                ? n
                : Refused(r, need, (int?)null),
        };
        needs[o] = need;
        return o;
    }

    /// <summary>
    /// Joins names for a message: one item stands alone, two become "keys or pad", and more get
    /// commas before the last. The list must not be empty, as the last item is always read.
    /// </summary>
    private static string Or(IReadOnlyList<string> items, string word) =>
        items.Count == 1 ? items[0] : string.Join(", ", items.Take(items.Count - 1)) + $" {word} " + items[^1];
}
