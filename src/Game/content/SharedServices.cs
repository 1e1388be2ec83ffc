using CarStunts.Game.Ads;
using CarStunts.Game.Content.Audio;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using CarStunts.Game.Services;
using CarStunts.Platform.Notifications;

namespace CarStunts.Game.Content;

/// <summary>The long-lived services every scene carries; copies arriving with a later scene remove themselves.</summary>
public static class SharedServices
{
    /// <summary>Makes the services (or copies of the live ones, which remove themselves) and returns the run's
    /// live ones: those of an earlier scene, else the ones just made, whose claim follows when they wake.</summary>
    public static GameServices Create()
    {
        var profile = new GameObject("DatabaseManager").AddComponent<DatabaseManager>();
        var wallet = new GameObject("Data_Container").AddComponent<Data_Container>();

        var sounds = GameSounds.Get();
        var go = new GameObject("SoundManager");
        var sm = go.AddComponent<SoundManager>();
        var music = go.AddComponent<AudioSource>();
        music.loop = true;
        music.playOnAwake = false;
        music.volume = SoundManager.MusicLevel;
        music.group = AudioGroup.Music;
        var fx = go.AddComponent<AudioSource>();
        fx.playOnAwake = false;
        sm.bgAudioSource = music;
        sm.soundsAudioSource = fx;
        sm.ApplyVolumes(FrontendSettings.Music(), FrontendSettings.Effects());
        BindingStore.Attach();
        sm.mainMenuClip = sounds.mainMenu;
        sm.gameplayClip = sounds.gameplay;
        sm.buttonClickClip = sounds.buttonClick;
        sm.coinPickClip = sounds.coinPick;
        sm.purchaseClip = sounds.purchase;
        sm.levelCompleteClip = sounds.levelComplete;
        sm.coinsCounting = sounds.coinsCounting;
        sm.changePieceClip = sounds.changePiece;
        sm.upgradeClip = sounds.upgrade;
        sm.brilliantClip = sounds.brilliant;
        sm.threeClip = sounds.three;
        sm.twoClip = sounds.two;
        sm.oneClip = sounds.one;
        sm.goClip = sounds.go;
        sm.checkPointClip = sounds.checkPoint;
        sm.typingClip = sounds.typing;
        sm.explosionClip = sounds.explosion;
        sm.pinBallClip = sounds.pinBall;
        sm.engineStartClip = sounds.engineStart;

        var focus = new GameObject("FocusFrame");
        focus.AddComponent<Ui.FocusFrame>();
        focus.AddComponent<Frontend.InputDeviceWatch>();
        var ads = AdServices.Create();
        Ui.CrossPromoUi.Services();
        var analytics = CreateRetentionAndAnalytics();
        return new GameServices(DatabaseManager.instance ?? profile, Data_Container.Instance ?? wallet, SoundManager.instance ?? sm,
            ShowAdsController.Instance ?? ads?.GetComponent<ShowAdsController>(), AnalyticsController.Instance ?? analytics, GameSession.current);
    }

    /// <summary>Notifications first: the manager registers the channels and clears the old schedule as it is
    /// created, before the reminders are scheduled when their component starts.</summary>
    private static AnalyticsController CreateRetentionAndAnalytics()
    {
        var notifications = new GameObject("NotificationManager");
        var service = notifications.AddComponent<LocalNotificationService>();
        notifications.AddComponent<NotificationManager>().manager = service;
        notifications.AddComponent<NotificationToast>().service = service;
        new GameObject("DailyRetentionCaller").AddComponent<DailyRetentionCaller>();
        return new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
    }
}
