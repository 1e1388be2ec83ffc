using CarStunts.Engine;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;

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

    /// <summary>Called once the host has set up the engine.</summary>
    public static void RegisterContent(CommandLine cl)
    {
        LaunchOptions.autopilot = cl.autopilot;
        LaunchOptions.debugKeys = cl.debugKeys;
        Log.Info($"CarStunts {Application.version} starting; data in {Application.persistentDataPath}");
        AnalyticsSetup.Start(cl, Application.persistentDataPath);
        GameContent.Register();
    }

    /// <summary>The scene a run starts in: "gameplay" for <c>--level</c>, <c>--scene</c>, else "start".</summary>
    public static string FirstScene(CommandLine cl)
    {
        if (cl.level is not null && CommandLine.TryParseLevel(cl.level, out int mode, out int index))
        {
            Prefs.SetInt(PrefKeys.Mode, mode);
            Prefs.SetInt(PrefKeys.CurrentLevel, index);
            return "gameplay";
        }
        if (cl.scene is not null)
        {
            if (!SceneCatalog.Contains(cl.scene))
                throw new ArgumentException($"there is no scene named '{cl.scene}'");
            return cl.scene;
        }
        return "start";
    }
}
