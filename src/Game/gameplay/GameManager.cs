using System.Collections;
using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using CarStunts.Game.Services;
using CarStunts.Platform.Analytics;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// The controller of the gameplay scene: builds the attempt from the profile (level, markers, vehicle), runs
/// the countdown, holds the attempt's state and every reference the gameplay components share, and serves
/// the pause and level-end buttons. Timer and endings, falls, coins and rewarded bonuses live in the
/// partial files beside this one; the attempt's facts are its <see cref="AttemptState"/>, the level clock and
/// played-time mark its <see cref="RaceClock"/>, what an ending decides and keeps its <see cref="LevelEndings"/>, and
/// how the numbers read on screen is <see cref="HudPresenter"/>'s.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<GameManager?> kept = new();

    public static GameManager? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    /// <summary>This attempt: level, car, progress, lives.</summary>
    public readonly AttemptState attempt = new();

    public GameState gameState
    {
        get => attempt.gameState;
        set => attempt.gameState = value;
    }

    public GameObject? pausePanel, gameplayPanel, missionCompletePanel, missionFailPanel, blackScreen;
    /// <summary>The buttons of the driving display (pause, reset, pedals, nitro), without its readouts.</summary>
    public GameObject? drivingControls;
    public string[] vehiclesPrefabs = [];
    public string[] megaRampLevels = [];
    public string[] gtStuntsLevels = [];
    public GameObject? startPointPrefab, finishPointPrefab;
    public GameObject? confettiParticles, explosionParticle;
    public GameObject? levelCompleteButtons;
    public GameObject[] coinAnims = [];
    public GameObject? vehicleObj;
    /// <summary>The driven car's look and upgrade record: the same save file as the garage's car of that index.</summary>
    public Garage.VehicleInfo? vehicleInfo;
    public GameObject? rateUsPanel;
    public GameObject? countDown;
    public GameObject? nitroPS;
    public ParticleEffect? checkPointPS;
    public ChaseCamera? chaseCamera;
    public Behaviour? cameraBlur;
    public LevelInfo? levelInfo;
    public Text? timerText, coinsTextGameplay, coinsTextGameover, levelCompleteRewardText, coinsTextGameComplete,
        failReasonText, betterLuckText, writeText;
    public GameObject[] stars = [];
    public Button? tripleRewardButton;

    public int currentLevel
    {
        get => attempt.currentLevel;
        set => attempt.currentLevel = value;
    }

    public int currentVehicle
    {
        get => attempt.currentVehicle;
        set => attempt.currentVehicle = value;
    }

    public int currentMode
    {
        get => attempt.currentMode;
        set => attempt.currentMode = value;
    }

    /// <summary>The level this attempt plays, as the scene builder hands it in (the profile's choice from the level
    /// table, or a track made from a file); without one, the level the profile stored is found by name in the
    /// kind's list.</summary>
    public LevelEntry? level
    {
        get => attempt.level;
        set => attempt.level = value;
    }

    /// <summary>The car this attempt drives, as its catalogue record; without one, the stored car by name.</summary>
    public Content.Vehicles.VehicleDesign? vehicle
    {
        get => attempt.vehicle;
        set => attempt.vehicle = value;
    }

    /// <summary>The kind of this attempt's level (<see cref="currentMode"/> as the profile numbers it).</summary>
    public LevelType currentKind => attempt.kind;

    private string[] levelsOfKind => currentKind == LevelType.GTStunts ? gtStuntsLevels : megaRampLevels;
    /// <summary>The bonus the last rewarded-ad request asked for, one of <see cref="RewardedBonus"/>.</summary>
    public int currentReward
    {
        get => attempt.currentReward;
        set => attempt.currentReward = value;
    }

    public int startCoins
    {
        get => attempt.startCoins;
        set => attempt.startCoins = value;
    }

    /// <summary>The attempt's level clock and played-time mark.</summary>
    public readonly RaceClock clock = new();

    public int startTime
    {
        get => clock.startTime;
        set => clock.startTime = value;
    }

    public int timeLeft
    {
        get => clock.timeLeft;
        set => clock.timeLeft = value;
    }

    public string colonText = " : ";

    public Routine timerCoroutine
    {
        get => clock.routine;
        set => clock.routine = value;
    }

    public float resetTime
    {
        get => attempt.resetTime;
        set => attempt.resetTime = value;
    }

    public bool isInFallDown
    {
        get => attempt.isInFallDown;
        set => attempt.isInFallDown = value;
    }

    public int lives
    {
        get => attempt.lives;
        set => attempt.lives = value;
    }

    public int coinAnimCounter;
    /// <summary>
    /// The car's velocity, saved by Pause for Resume to put back.
    /// </summary>
    public Vector3 velocity;

    /// <summary>The run's services, handed in by the scene builder; a scene made by hand leaves it empty and the
    /// controller finds the live ones by their static references.</summary>
    [NonCloned] public GameServices? services;

    private DatabaseManager db => services?.profile ?? DatabaseManager.instance
        ?? throw new InvalidOperationException("The profile store must exist before the gameplay scene starts.");

    private SoundManager? sound => services?.sounds ?? SoundManager.instance;

    private void PlayFx(AudioClip? clip)
    {
        var sm = sound;
        if (sm != null && clip is not null) sm.soundsAudioSource?.PlayOneShot(clip);
    }

    /// <summary>A damaged or edited profile can hold an index past the lists: the nearest real level is played
    /// rather than failing, with a line saying so.</summary>
    public static int PlayableLevel(int stored, int count)
    {
        if (stored >= 0 && stored < count) return stored;
        int played = Math.Clamp(stored, 0, count - 1);
        Log.Error($"Stored level {stored} does not exist; playing level {played}.");
        return played;
    }

    /// <summary>As <see cref="PlayableLevel"/> for the car: an unknown one drives car 0.</summary>
    public static int PlayableVehicle(int stored, int count)
    {
        if (stored >= 0 && stored < count) return stored;
        Log.Error($"Stored vehicle {stored} does not exist; driving vehicle 0.");
        return 0;
    }

    /// <summary>The camera object the chase camera drives.</summary>
    public Transform? cameraTransform => chaseCamera != null ? chaseCamera.transform : Camera.main?.transform;

    protected override void Awake()
    {
        instance = this;
        Time.timeScale = 1f;
        gameState = GameState.Start;
        var profile = db;
        currentLevel = profile.GetCurrentLevel();
        currentVehicle = profile.GetCurrentVehicle();
        currentMode = profile.GetCurrentMode();
        string levelName, vehicleName;
        if (level is { } given)
        {
            // The stored mode is kept as it was written unless the level given is of the other kind.
            if (currentKind != given.kind) currentMode = LevelTable.ModeOf(given.kind);
            currentLevel = given.index;
            levelName = given.assetName;
        }
        else
        {
            currentLevel = PlayableLevel(currentLevel, levelsOfKind.Length);
            levelName = levelsOfKind[currentLevel];
        }
        if (vehicle is { } car)
        {
            currentVehicle = Math.Max(0, Array.IndexOf(Content.Vehicles.VehicleCatalog.designs, car));
            vehicleName = car.name;
        }
        else
        {
            currentVehicle = PlayableVehicle(currentVehicle, vehiclesPrefabs.Length);
            vehicleName = vehiclesPrefabs[currentVehicle];
        }
        var track = Instantiate(Resources.Load<GameObject>(levelName));
        levelInfo = track.GetComponent<LevelInfo>()
            ?? throw new InvalidOperationException($"Level '{levelName}' has no LevelInfo.");
        var start = levelInfo.startPointPos!;
        var finish = levelInfo.finishPointPos!;
        levelInfo.startPoint = Instantiate(startPointPrefab!, start.position, start.rotation);
        levelInfo.finishPoint = Instantiate(finishPointPrefab!, finish.position, finish.rotation);

        var spawn = levelInfo.spawnPoint!;
        vehicleObj = Instantiate(Resources.Load<GameObject>(vehicleName), spawn.position, spawn.rotation);
        var controller = vehicleObj.GetComponent<CarController>();
        vehicleInfo = vehicleObj.GetComponent<Garage.VehicleInfo>();
        if (chaseCamera != null && controller != null) chaseCamera.SetTarget(controller);
        // Nobody drives before "GO" has shown: the countdown hands the car over when it ends.
        if (controller != null) controller.canControl = false;

        SetText(coinsTextGameplay, profile.coins);
        startCoins = profile.coins;
        startTime = (int)Time.time;

        var sm = sound;
        if (sm != null)
        {
            sm.ChangeBGAudioSource(sm.gameplayClip);
            PlayFx(sm.engineStartClip);
        }
        BeginRecords();
        SendAnalyticsEvent(ProgressionStatus.Start);
        // A level's first start shows it from the air; a restart of it only counts down behind the car.
        quickStart = TakeQuickStart();
        StartRoutine(quickStart ? QuickCount() : CountTextAnim());
    }

    protected override void OnDestroy()
    {
        // The sound manager outlives this scene: a sequence cut short (Retry, Home) must not leave the music ducked.
        RestoreMusic();
        if (DatabaseManager.instance != null) CalculateGameTime();
        // Cleared only while it still points here, so a manager that has already put itself in
        // place is not wiped by an older one going away.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (LaunchOptions.debugKeys)
        {
            if (Input.GetKeyDown(Key.M)) LevelComplete();
            if (Input.GetKeyDown(Key.N)) Next();
        }
        // The desktop's own way to the pause and reset buttons of the driving display.
        bool driving = gameplayPanel != null && gameplayPanel.activeSelf;
        UpdateRecords(driving);
        // The pad's east button backs out of the pause panel as Escape does.
        bool back = gameState == GameState.Paused && Input.GetButtonDown("Cancel") && !Platform.Ads.FullScreenAdView.ownsCancel;
        if (photoModeBusy) return;
        // Trying out a track, Escape goes straight back to the editor.
        if (isTrackDrive && !leaving && Input.GetKeyDown(Key.Escape))
        {
            Home();
            return;
        }
        if (CarSettings.Instance.bindings.Pressed(DriveAction.Pause) || back)
        {
            if (gameState == GameState.Paused) Resume();
            else if (gameState == GameState.Start && driving) Pause();
        }
        if (driving && gameState == GameState.Start && CarSettings.Instance.bindings.Pressed(DriveAction.Reset))
            ResetVehicle();
        // The camera key: C, or a click of the pad's right stick, steps through the chase distances and the bumper view.
        if (driving && gameState == GameState.Start && chaseCamera != null
            && (Input.GetKeyDown(Key.C) || Input.GetGamepadButtonDown(GamepadButton.RightStick)))
            CycleCameraView();
    }

    internal static void SetText(Text? t, int value) => HudPresenter.ShowNumber(t, value);

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    // ---- the countdown intro ----

    private IEnumerator CountTextAnim()
    {
        var wait1 = StaticObjects.waitOneSecond;
        var wait05 = StaticObjects.waitHalfSecond;
        var sm = sound;
        yield return wait1;
        SetChaseCamera(false);
        ShowCount(0);
        PlayFx(sm?.threeClip);
        var sp = levelInfo!.startPoint!.GetComponent<StartPointScript>()!;
        PlaceCamera(sp.cameraAnimPos1);
        yield return wait1;
        yield return wait05;
        ShowCount(1);
        PlayFx(sm?.twoClip);
        PlaceCamera(sp.cameraAnimPos2);
        yield return wait1;
        yield return wait05;
        ShowCount(2);
        PlayFx(sm?.oneClip);
        PlaceCamera(sp.cameraAnimPos3);
        yield return wait1;
        yield return wait05;
        SetChaseCamera(true);
        PlayFx(sm?.goClip);
        yield return new WaitSeconds(0.25f);
        ShowCount(3);
        SetChaseCamera(true);
        yield return wait1;
        ShowCount(-1);
        Show(countDown, false);
        // A run driven again starts on the step its recording did, whatever the frame rate (the tape calls Go).
        if (!isReplay) Go();
    }

    /// <summary>"GO" at the end of either count: the level clock and the race clock start and the car is handed over.</summary>
    private void Go()
    {
        timeLeft = levelInfo!.levelTime;
        StartAttemptClock();
        timerCoroutine = StartRoutine(TimerCoroutine());
        Show(gameplayPanel, true);
        var car = vehicleObj != null ? vehicleObj.GetComponent<CarController>() : null;
        if (car != null) car.canControl = true;
    }

    /// <summary>Shows countdown child <paramref name="index"/> alone (-1 hides all four).</summary>
    private void ShowCount(int index)
    {
        if (countDown == null) return;
        countDown.SetActive(true);
        var t = countDown.transform;
        for (int i = 0; i < t.childCount && i < 4; i++) t.GetChild(i).gameObject.SetActive(i == index);
    }

    private void SetChaseCamera(bool on)
    {
        if (chaseCamera != null) chaseCamera.enabled = on;
    }

    private void PlaceCamera(Transform? pose)
    {
        var cam = cameraTransform;
        if (cam is null || pose is null) return;
        cam.SetPositionAndRotation(pose.position, pose.rotation);
    }

    // ---- buttons ----

    public void Pause()
    {
        Time.timeScale = 0f;
        gameState = GameState.Paused;
        Show(pausePanel, true);
        Show(gameplayPanel, false);
        if (vehicleObj != null)
        {
            var rb = vehicleObj.GetComponent<Rigidbody>();
            if (rb != null) velocity = rb.velocity;
            HideVehicle(true);
        }
        PlayFx(sound?.buttonClickClip);
    }

    // What a pause hid, to show again on resume: only what was showing or playing.
    [NonCloned] private readonly List<Behaviour> hiddenWhilePaused = new();
    [NonCloned] private readonly List<AudioSource> silencedWhilePaused = new();

    /// <summary>Hides the car from sight and hearing, leaving its body, wheels and state exactly as they were: taking
    /// the car out of the world (as deactivating it would) reset its wheels and spin, so a pause changed how a run
    /// drove on and no recorded run with a pause in it would drive again to its finish.</summary>
    private void HideVehicle(bool hide)
    {
        if (vehicleObj == null) return;
        vehicleHidden = hide;
        if (hide)
        {
            foreach (var b in vehicleObj.GetComponentsInChildren<Behaviour>())
                if (b is MeshRenderer or BlobShadow or ParticleEffect or Light && b.enabled)
                {
                    b.enabled = false;
                    hiddenWhilePaused.Add(b);
                }
            foreach (var a in vehicleObj.GetComponentsInChildren<AudioSource>())
                if (a.isPlaying)
                {
                    a.Pause();
                    silencedWhilePaused.Add(a);
                }
            return;
        }
        foreach (var b in hiddenWhilePaused) if (b != null) b.enabled = true;
        foreach (var a in silencedWhilePaused) if (a != null) a.UnPause();
        hiddenWhilePaused.Clear();
        silencedWhilePaused.Clear();
    }

    /// <summary>The car is hidden by the pause panel.</summary>
    public bool vehicleHidden { get; private set; }

    public void Resume()
    {
        Time.timeScale = 1f;
        gameState = GameState.Start;
        Show(pausePanel, false);
        Show(gameplayPanel, true);
        PlayFx(sound?.buttonClickClip);
        if (vehicleObj != null)
        {
            HideVehicle(false);
            var rb = vehicleObj.GetComponent<Rigidbody>();
            if (rb != null) rb.velocity = velocity;
        }
    }

    public void Home()
    {
        if (leaving) return;
        Time.timeScale = 1f;
        Leave(GameSession.current.trackDriveReturn ?? SceneIds.Home);
        PlayFx(sound?.buttonClickClip);
    }

    /// <summary>Plays this level again; having seen its intro once, the player gets the short count.</summary>
    public void Restart()
    {
        if (leaving) return;
        leaving = true;
        Time.timeScale = 1f;
        MarkQuickStart();
        SceneManager.LoadScene(SceneManager.activeScene.name);
        PlayFx(sound?.buttonClickClip);
    }

    public void Next()
    {
        if (leaving) return;
        var list = levelsOfKind;
        if (currentLevel < list.Length - 1)
        {
            currentLevel++;
            db.SetCurrentLevel(currentLevel);
        }
        PlayFx(sound?.buttonClickClip);
        Time.timeScale = 1f;
        int completes = Prefs.GetInt(PrefKeys.CompleteCount);
        if (GameSession.current.trackDriveReturn is { } back)
        {
            Leave(back);
            return;
        }
        Leave(completes % 4 == 3 ? SceneIds.Home : SceneManager.activeScene.name);
        Prefs.SetInt(PrefKeys.CompleteCount, completes + 1);
    }

    /// <summary>Reports a progression event ("start", "complete", "fail") when an analytics wrapper is present;
    /// any other status is ignored.</summary>
    public void SendAnalyticsEvent(string status)
    {
        switch (status)
        {
            case "start": SendAnalyticsEvent(ProgressionStatus.Start); break;
            case "complete": SendAnalyticsEvent(ProgressionStatus.Complete); break;
            case "fail": SendAnalyticsEvent(ProgressionStatus.Fail); break;
        }
    }

    /// <summary>Reports a progression event when an analytics wrapper is present.</summary>
    public void SendAnalyticsEvent(ProgressionStatus status)
    {
        // A track being tried out in the editor is not one of the levels the analytics count.
        if (isTrackDrive) return;
        var analytics = AnalyticsController.Instance;
        if (analytics == null) return;
        string kind = AnalyticsEvents.KindName(currentKind);
        switch (status)
        {
            case ProgressionStatus.Start: analytics.LevelStartEvent(kind, currentLevel); break;
            case ProgressionStatus.Complete: analytics.LevelCompleteEvent(kind, currentLevel); break;
            default: analytics.LevelFailEvent(kind, currentLevel); break;
        }
    }
}
