using CarStunts.Engine;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;

namespace CarStunts;

/// <summary>What every host does around its first frame: the data folder, the content, the first scene.</summary>
internal static class Startup
{
    /// <summary>The data folder of this run (<c>--data-dir</c> or the default), last one opened, for the
    /// message of an unexpected error.</summary>
    public static string? dataDirectory { get; private set; }

    public const string NoDataFolder = "no data folder: HOME is not set to an absolute path (set HOME or XDG_DATA_HOME, or pass --data-dir DIR)";

    /// <summary>Checks and locks the run's data folder; null with a one-line reason when it cannot be used.</summary>
    public static DataFolder? OpenDataFolder(CommandLine cl, out string error)
    {
        string? dir = cl.dataDir ?? Application.DefaultDataDirectory();
        if (dir is null)
        {
            error = NoDataFolder;
            return null;
        }
        var folder = DataFolder.TryOpen(dir, out error);
        if (folder is not null) dataDirectory = folder.path;
        return folder;
    }

    /// <summary>The data folder's path without locking it (tools beside the game: the backend alone, the garage
    /// stress run inside a locked run). Throws with the reason when there is none.</summary>
    public static string DataDirectory(CommandLine cl)
    {
        string dir = cl.dataDir is { } d ? Path.GetFullPath(d) : Application.DefaultDataDirectory() ?? throw new IOException(NoDataFolder);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Called once the host has set up the engine.</summary>
    public static void RegisterContent(CommandLine cl)
    {
        // Every scene starts with the sounds; they are made on a worker while the rest starts.
        Game.Content.Audio.GameSounds.MakeAhead();
        LaunchOptions.autopilot = cl.autopilot;
        LaunchOptions.debugKeys = cl.debugKeys;
        LaunchOptions.panel = cl.panel;
        GameSession.current.language = cl.language;
        GameSession.current.uiScale = cl.uiScale;
        GameSession.current.renderScale = cl.renderScale;
        GameSession.current.systemLocale = SystemLocale();
        LaunchOptions.windowFromCommandLine = cl.window is not null;
        LaunchOptions.adsTestingAids = cl.adsDebug;
        Game.Ads.SetUserAccessValueForAdNetworkds.acceptAutomatically = cl.acceptConsent;
        BackendLaunch.Configure(cl, Application.persistentDataPath);
        // The boards follow --backend over a stored board server address.
        if (cl.backend is { } named) Game.Boards.BoardSession.current.commandLineServer = named;
        if (cl.adsDemo is { } demo) AdsDemo.Schedule(demo);
        Log.Info($"CarStunts {Application.version} starting; data in {Application.persistentDataPath}");
        AnalyticsSetup.Start(cl);
        GameContent.Register();
        SceneLoadTrim.Attach();
        Game.Editor.EditorSession.trackCheck = TrackCheckProcess.Start;
        GameSession.current.replayDriver = new ChildReplayDriver();
        // Before the window opens, so a full-screen player never sees a window first.
        Game.Frontend.DisplaySettings.Apply();
    }

    /// <summary>The system's language as POSIX names it (LC_ALL, LC_MESSAGES, LANG, LANGUAGE's first), else the
    /// .NET culture's name: the first start picks its language from it.</summary>
    public static string? SystemLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && v is not ("C" or "POSIX") && !v.StartsWith("C.", StringComparison.Ordinal)) return v;
        if (Environment.GetEnvironmentVariable("LANGUAGE") is { Length: > 0 } list) return list.Split(':')[0];
        var ui = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return ui.Length > 0 ? ui : null;
    }

    /// <summary>The scene a run starts in: "gameplay" for <c>--level</c>, <c>--scene</c>, else "start".</summary>
    public static string FirstScene(CommandLine cl)
    {
        if (cl.replay is { } file)
        {
            // A file that is no sound run opens nothing: the reason, and exit 2.
            var bytes = Game.Replay.Replays.ReadFile(file, out string reason);
            var run = bytes is null ? null : Game.Replay.Replays.Check(bytes, Path.GetFileName(file).ToUpperInvariant(), out reason);
            if (run is null) throw new ArgumentException($"{file} cannot be replayed: {reason}");
            GameSession.current.replayRequest = new Game.Replay.ReplayRequest(run, [], SceneIds.Home);
            return Game.Replay.Replays.SceneName;
        }
        if (cl.level is not null && LevelCatalog.table.TryParse(cl.level, out var level))
        {
            level.Choose();
            return SceneIds.Gameplay;
        }
        if (cl.scene is not null)
        {
            if (!SceneCatalog.Contains(cl.scene))
                throw new ArgumentException($"there is no scene named '{cl.scene}'");
            return cl.scene;
        }
        return SceneIds.Start;
    }
}
