using CarStunts.Engine;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;

namespace CarStunts;

/// <summary>What every host does around its first frame: the data folder, the content, the first scene.</summary>
internal static class Startup
{
    public static string DataDirectory(CommandLine cl)
    {
        string dir = cl.dataDir is { } d ? Path.GetFullPath(d) : Application.DefaultDataDirectory();
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Called once the host has set up the engine.</summary>
    public static void RegisterContent(CommandLine cl)
    {
        LaunchOptions.autopilot = cl.autopilot;
        LaunchOptions.panel = cl.panel;
        LaunchOptions.adsTestingAids = cl.adsDebug;
        Game.Ads.SetUserAccessValueForAdNetworkds.acceptAutomatically = cl.acceptConsent;
        BackendLaunch.Configure(cl, Application.persistentDataPath);
        if (cl.adsDemo is { } demo) AdsDemo.Schedule(demo);
        Log.Info($"CarStunts {Application.version} starting; data in {Application.persistentDataPath}");
        AnalyticsSetup.Start(cl);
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
