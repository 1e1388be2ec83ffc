using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CarStunts.Game.Tests.Architecture;

/// <summary>
/// A run owns its state: no static field of the engine, the platform or the game may hold something a run
/// changes. A static reaches the run through a <c>RunLocal</c> (or, for what a caller sets before its runs, an
/// <c>AsyncLocal</c>); what stays process-wide is listed here with the reason it is safe.
/// </summary>
public class RunStateTests
{
    private static readonly Assembly[] Layers =
    [
        typeof(CarStunts.Engine.EngineHost).Assembly,
        typeof(CarStunts.Platform.Ads.MediationSdk).Assembly,
        typeof(CarStunts.Game.Content.GameContent).Assembly,
    ];

    // Holders that are run-owned or flow-owned by construction, or immutable and thread-safe once made.
    private static readonly string[] SafeHolders =
    [
        "CarStunts.Engine.RunLocal`1", "System.Threading.AsyncLocal`1", "System.Threading.Lock", "System.Object",
        "System.Text.Json.JsonSerializerOptions", "System.Text.UTF8Encoding", "System.Net.Http.HttpClient",
        "System.Reflection.MethodInfo", "System.Func`1", "System.Func`2",
    ];

    private static readonly Dictionary<string, string> Allowed = new()
    {
        // Process facts: the process got a signal, or lost progress (read by the executable after its run).
        ["CarStunts.Engine.Application.lost"] = "process outcome, volatile",
        ["CarStunts.Engine.Application.quitSignal"] = "the process's signal, volatile",
        ["CarStunts.Engine.Application.quitSignalled"] = "the process's signal",
        // Counters handed out with Interlocked: ids and slots only need to be unique in the process.
        ["CarStunts.Engine.Internal.SystemSlot.next"] = "Interlocked counter",
        ["CarStunts.Engine.Object.nextInstanceId"] = "Interlocked counter",
        // Caches keyed by type or member, filled from the build only, concurrent collections.
        ["CarStunts.Engine.Internal.BehaviourTypeInfo.cache"] = "per-type facts, ConcurrentDictionary",
        ["CarStunts.Engine.Internal.InvokeScheduler.methods"] = "per-type methods, ConcurrentDictionary",
        ["CarStunts.Engine.Internal.ObjectCloner.fieldCache"] = "per-type fields, ConcurrentDictionary",
        // The log's scopes: each flow's captures and counts, guarded by the log's lock.
        ["CarStunts.Engine.Internal.LogScope.open"] = "guarded by its own lock",
        ["CarStunts.Engine.Internal.LogState.processScope"] = "guarded by the log's lock",
        ["CarStunts.Engine.Internal.EngineContext.idle"] = "what a thread of no run sees; its queue refuses work",
        ["CarStunts.Engine.Internal.EngineContext.live"] = "the runs going, for a signal to the process; locked, weak",
        // Depends only on the build; made under a lock and handed out as a copy.
        ["CarStunts.Game.Runs.PhysicsFingerprint.current"] = "lock, copied out",
        // The string tables embedded in the build, each read once under a lock and never changed.
        ["CarStunts.Game.Language.Loc.tables"] = "locked, tables never changed",
        // Made once from nothing but the build, never changed after: sample data, the environment's settings.
        ["CarStunts.Game.Content.Audio.GameSounds.made"] = "Lazy, clips never changed",
        ["CarStunts.Platform.CarPhysics.Nitro.defaultClip"] = "Lazy, clip never changed",
        ["CarStunts.Game.Ads.AdSettings.fromEnvironment"] = "Lazy, read-only settings",
        // Stateless or immutable objects.
        ["CarStunts.Engine.Backends.StaticBatchPlanner+ReferenceTupleComparer.Instance"] = "stateless",
        ["CarStunts.Engine.SystemPingTransport.instance"] = "stateless",
        ["CarStunts.Engine.WaitEndOfFrame.instance"] = "stateless",
        // A serializer made at build time: its metadata and options are read-only once in use.
        ["CarStunts.Platform.Notifications.NotificationScheduleFile+JsonContext.<Default>k__BackingField"] = "generated serializer, read-only",
        ["CarStunts.Engine.WebRequestLimits.Document"] = "immutable record",
        ["CarStunts.Engine.WebRequestLimits.Picture"] = "immutable record",
        ["CarStunts.Game.Content.StartScene.ParkedCar"] = "immutable record",
        ["CarStunts.Game.Content.TestTrackScene.TestCar"] = "immutable record",
        ["CarStunts.Game.Content.Tracks.LevelCatalog.table"] = "immutable table",
        ["CarStunts.Game.Gameplay.StaticObjects.waitHalfSecond"] = "immutable wait",
        ["CarStunts.Game.Gameplay.StaticObjects.waitOneSecond"] = "immutable wait",
        ["CarStunts.Game.Gameplay.StaticObjects.waitPointZeroTwoSecond"] = "immutable wait",
        ["CarStunts.Platform.Ads.BannerAdSize.Banner"] = "immutable record",
        ["CarStunts.Platform.Ads.BannerAdSize.IABBanner"] = "immutable record",
        ["CarStunts.Platform.Ads.BannerAdSize.Leaderboard"] = "immutable record",
        ["CarStunts.Platform.Ads.BannerAdSize.MediumRectangle"] = "immutable record",
        ["CarStunts.Platform.Ads.BannerAdSize.SmartBanner"] = "immutable record",
        ["CarStunts.Game.Gameplay.MedalTimes.rows"] = "generated table, read-only dictionary",
        ["CarStunts.Game.Content.Tracks.TrackKit.byName"] = "frozen table of the piece kinds",
        ["CarStunts.Game.Boards.BoardClient.ghostLimits"] = "immutable record",
        ["CarStunts.Game.Boards.BoardClient.submitLimits"] = "immutable record",
        ["CarStunts.Game.Boards.BoardClient.PageDefault"] = "immutable record",
        ["CarStunts.Game.Tracks.TrackClient.pageLimits"] = "immutable record",
        ["CarStunts.Game.Tracks.TrackClient.downloadLimits"] = "immutable record",
        ["CarStunts.Game.Tracks.TrackClient.publishLimits"] = "immutable record",
        ["CarStunts.Game.Tracks.TrackClient.rateLimits"] = "immutable record",
    };

    // Constant tables: arrays written only by their initialiser.
    private static readonly string[] Tables =
    [
        "CarStunts.Engine.Application.allowedSchemes", "CarStunts.Engine.Internal.PictureDecoder.pngSignature",
        "CarStunts.Engine.LayerMask.builtIn", "CarStunts.Engine.Material.shaderProperties",
        "CarStunts.Engine.Primitives.boxFaces", "CarStunts.Engine.QualitySettings.names",
        "CarStunts.Game.Ads.ShowAdsFlag_ServerDownload.delayKeys", "CarStunts.Game.Content.Garage.GarageScene.views",
        "CarStunts.Game.Content.Garage.RimModels.names", "CarStunts.Game.Content.HomeScene.AchievementTable",
        "CarStunts.Game.Content.HomeScene.ChoiceX", "CarStunts.Game.Content.HomeScene.PrizeLabels",
        "CarStunts.Game.Content.LoadingTips.tips", "CarStunts.Game.Content.Ui.CrossPromoUi.shipped",
        "CarStunts.Game.Content.Vehicles.VehicleCatalog.designs", "CarStunts.Game.CrossPromo.Credentials.Keys",
        "CarStunts.Game.CrossPromo.CustomNativeAdAutoLoader.rotation", "CarStunts.Game.CrossPromo.HouseAdCredentials.Keys",
        "CarStunts.Game.CrossPromo.JsonParsing.rotation", "CarStunts.Game.CrossPromo.NamesAndDescription.Keys",
        "CarStunts.Game.Frontend.ControlsSettings.Actions", "CarStunts.Game.Frontend.DisplaySettings.FrameCaps",
        "CarStunts.Game.Frontend.DisplaySettings.RenderScales", "CarStunts.Game.Frontend.DisplaySettings.Sizes",
        "CarStunts.Game.Gameplay.Crc32.table", "CarStunts.Game.Gameplay.GameManager.cameraViews",
        "CarStunts.Game.Garage.CustomizationManager.UpgradeNames", "CarStunts.Game.Garage.PlayerData.members",
        "CarStunts.Game.Services.DailyRetentionCaller.reminders", "CarStunts.Game.Services.NotificationManager.vibrationPattern",
        "CarStunts.Game.Content.Tracks.TrackDocument.TopFields", "CarStunts.Game.Content.Tracks.TrackKit.kinds",
        "CarStunts.Game.Language.Loc.Languages", "CarStunts.Game.Language.StringTable.Blank",
        "CarStunts.Game.Frontend.DisplaySettings.UiScales", "CarStunts.Game.Content.HomeScene.PrizeCoins",
        "CarStunts.Game.Replay.ReplayClock.Rates", "CarStunts.Game.Replay.ReplayHud.RunColors",
        "CarStunts.Game.Content.Vehicles.VehicleLooks.looks", "CarStunts.Game.Frontend.MenuPanels.all",
    ];

    [Fact]
    public void No_static_field_holds_what_a_run_changes()
    {
        var found = new List<string>();
        foreach (var asm in Layers)
        foreach (var type in asm.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || (f.IsInitOnly && f.FieldType.IsValueType)) continue;
                var t = f.FieldType;
                string holder = t.IsGenericType ? t.GetGenericTypeDefinition().FullName! : t.FullName ?? t.Name;
                if (f.IsInitOnly && SafeHolders.Contains(holder)) continue;
                string name = $"{TypeName(type)}.{f.Name}";
                if (Allowed.ContainsKey(name) || (f.IsInitOnly && (t.IsArray || typeof(IEnumerable).IsAssignableFrom(t)) && Tables.Contains(name))) continue;
                found.Add($"{name} : {t.Name}{(f.IsInitOnly ? " (readonly)" : "")}");
            }
        }
        Assert.True(found.Count == 0, "static fields a run changes:\n" + string.Join("\n", found));
    }

    private static string TypeName(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition().FullName! : type.FullName!;
}
