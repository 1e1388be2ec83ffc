using CarStunts.Platform.CarPhysics;
using CarStunts.Game.Profile;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>The camera's views (near, normal, far chase, then the front bumper): distance, height and field of
    /// view at rest and at top speed.</summary>
    internal static readonly (string name, float distance, float height, float fov, float maxFov, bool bumper)[] cameraViews =
    [
        ("NEAR", 5.0f, 1.9f, 56f, 72f, false),
        ("NORMAL", 6.5f, 2.3f, 60f, 76f, false),
        ("FAR", 8.6f, 2.9f, 66f, 82f, false),
        ("BUMPER", 6.5f, 2.3f, 64f, 82f, true),
    ];

    [NonCloned] public GhostRecorder? recorder;
    [NonCloned] public GhostPlayer? ghost;
    /// <summary>The stored best run of this level, if there is a readable one.</summary>
    [NonCloned] public GhostRun? bestRun;
    public RecordsDisplay? recordsDisplay;
    /// <summary>Coins picked up in this attempt, which an instant restart takes back.</summary>
    public int attemptCoins;
    public bool isNewBest;
    private bool restarting;
    /// <summary>Milliseconds of the finished attempt; 0 until the level is completed.</summary>
    public int finishMilliseconds;
    /// <summary>The car's inputs of this attempt: recorded, or played back from <see cref="GameSession.replay"/>.</summary>
    [NonCloned] public DriveTape? tape;
    /// <summary>The finished attempt as a run file's content (null until the finish).</summary>
    [NonCloned] public RecordedRun? lastRun;

    /// <summary>The ghosts chosen on a leaderboard that race this attempt.</summary>
    [NonCloned] public Boards.BoardRace? boardRace;
    /// <summary>Sends a finish that beats the board time and shows the rank the server verified.</summary>
    [NonCloned] public Boards.BoardSubmission? boardSubmission;
    /// <summary>The complete panel's line for the board's answer (set by the interface).</summary>
    public Text? boardResultText;
    /// <summary>The leaderboard card over the complete panel (set by the interface).</summary>
    public Boards.LeaderboardPanel? leaderboard;

    /// <summary>This attempt drives a recorded run again.</summary>
    public bool isReplay => tape is { playing: true };

    /// <summary>A track from the editor is being driven (see <see cref="GameSession.trackDriveReturn"/>).</summary>
    public static bool isTrackDrive => GameSession.current.trackDriveReturn is not null;

    public LevelType levelKind => levelInfo != null ? levelInfo.levelType : LevelType.GTStunts;

    public static bool ghostOn => Prefs.Get(PrefKeys.GhostOn) != 0;

    public static int cameraView => Math.Clamp(Prefs.Get(PrefKeys.CameraView), 0, cameraViews.Length - 1);

    /// <summary>Prepares the attempt's clock and the ghost of the best run; called once the car is placed.</summary>
    private void BeginRecords()
    {
        recorder = gameObject.AddComponent<GhostRecorder>();
        AttachTape();
        // A track being tried out is none of the built-in levels: their ghosts, times and boards stay out of it.
        bestRun = isTrackDrive ? null : GhostFile.Load(levelKind, currentLevel);
        // A shared track played from the tracks list has a board of its own, keyed by its id.
        bool onBoard = !isTrackDrive || (GameSession.current.trackOnBoard && GameSession.current.drivenTrack is not null);
        string board = isTrackDrive && GameSession.current.drivenTrack is { } shared ? shared.Id() : new LevelId(levelKind, currentLevel).ToString();
        if (onBoard)
        {
            boardRace = gameObject.AddComponent<Boards.BoardRace>();
            boardRace.Begin(this, board);
        }
        if (ghostOn) ShowGhost();
        if (!isReplay && onBoard)
        {
            boardSubmission = gameObject.AddComponent<Boards.BoardSubmission>();
            boardSubmission.resultText = boardResultText;
            boardSubmission.Begin(board,
                vehicleInfo?.playerData is { } upgraded ? UpgradeLevels.Of(upgraded) : UpgradeLevels.Stock);
        }
        ApplyCameraView();
        recordsDisplay?.Bind(this);
    }

    private void ShowGhost()
    {
        if (ghost != null) { ghost.gameObject.SetActive(true); return; }
        if (bestRun is null || vehicleObj == null || recorder == null || boardRace is { coversOwnBest: true }) return;
        ghost = GhostPlayer.Create(vehicleObj, bestRun, recorder);
        boardRace?.TagOwnGhost(ghost);
    }

    /// <summary>Starts the race clock and the recording; the countdown calls it as the level clock starts.</summary>
    private void StartAttemptClock()
    {
        tape?.Go();
        recorder?.Begin(vehicleObj!, levelInfo?.checkpoints, ExpectedSteps());
    }

    /// <summary>The physics steps the level's clock allows (with a second to spare): room the recordings take at
    /// the start.</summary>
    private int ExpectedSteps()
        => levelInfo is { levelTime: > 0 } info ? (int)MathF.Ceiling((info.levelTime + 1) / Time.fixedDeltaTime) : 0;

    // Recording, or playing a run: then the car gets the run's upgrades before its first step, the game's own
    // resets stand down, and the car is handed over on the step the recording was.
    private void AttachTape()
    {
        var car = vehicleObj != null ? vehicleObj.GetComponent<CarController>() : null;
        var run = GameSession.current.replay;
        if (run is null)
        {
            tape = new DriveTape(ExpectedSteps());
        }
        else
        {
            tape = new DriveTape(run.steps, run.stepsBeforeGo);
            tape.started += Go;
            tape.reset = PutVehicleBack;
            if (vehicleInfo != null && vehicleInfo.playerData is { } data)
            {
                run.upgrades.ApplyTo(data);
                vehicleInfo.ApplyDriving();
            }
        }
        if (car != null) car.tape = tape;
    }

    /// <summary>The attempt as a run: what was driven, with what, from the start to this step.</summary>
    private RecordedRun? MakeRun()
    {
        if (tape is null || recorder is null) return null;
        int steps = recorder.elapsedSteps;
        // A level finished without driving every step (the developers' M key, a scripted finish) has no run.
        if (tape.stepsDriven != steps)
            Log.Info($"The run's inputs cover {tape.stepsDriven} steps but the attempt took {steps}; no run recorded.");
        if (tape.stepsDriven != steps || steps < 1 || steps > RunFile.MaxSteps) return null;
        // A track's run is keyed by the track's id, a built-in level's by its level id.
        var track = isTrackDrive ? GameSession.current.drivenTrack : null;
        return new RecordedRun
        {
            physics = PhysicsFingerprint.Current(),
            level = track is null ? new LevelId(levelKind, currentLevel).ToString() : "",
            trackHash = track is null ? new byte[PhysicsFingerprint.Length] : Tracks.TrackSharing.HashBytes(track.Id()),
            car = currentVehicle,
            upgrades = vehicleInfo?.playerData is { } d ? UpgradeLevels.Of(d) : UpgradeLevels.Stock,
            stepsBeforeGo = tape.stepsBeforeGo,
            finishSteps = steps,
            steps = tape.steps.ToList(),
        };
    }

    /// <summary>Stops the clock at the finish, keeps a better time and its ghost, and fills the complete panel.</summary>
    private void FinishRecords()
    {
        if (recorder == null || !recorder.running) return;
        var run = recorder.Finish();
        finishMilliseconds = run.finishMilliseconds;
        lastRun = MakeRun();
        // A track tried out from the editor has no replay: its run is of no built-in level.
        if (replayButton != null) replayButton.SetActive(lastRun is not null && !isTrackDrive);
        var previous = isTrackDrive ? null : BestTimes.Get(levelKind, currentLevel);
        // A run driven again is a check, not an attempt: it never touches the records.
        isNewBest = !isReplay && !isTrackDrive && BestTimes.Offer(levelKind, currentLevel, finishMilliseconds);
        if (isNewBest)
        {
            GhostFile.Save(levelKind, currentLevel, run);
            if (lastRun is not null) RunFile.Save(levelKind, currentLevel, lastRun);
        }
        // A whole drive of a track is what proves its author finished it.
        if (isTrackDrive && !isReplay && lastRun is not null && GameSession.current is { drivenTrack: { } driven, drivenFrom: 0 })
            Tracks.TrackSharing.OfferAuthorRun(driven, lastRun);
        if (!isReplay) boardSubmission?.Offer(lastRun, finishMilliseconds, isNewBest || isTrackDrive);
        int? best = isTrackDrive ? finishMilliseconds : BestTimes.Get(levelKind, currentLevel);
        var medal = Medals.For(best, Medals.Thresholds(levelKind, currentLevel, levelInfo!.levelTime));
        recordsDisplay?.ShowFinish(finishMilliseconds, isNewBest || isTrackDrive ? previous : best, isNewBest, medal);
    }

    /// <summary>
    /// Starts this attempt over from the short count, at once and without the loading screen: a fresh car, both
    /// spare lives and a full clock, and the coins picked up in the attempt handed back. Nothing is charged.
    /// Only while the attempt is on (countdown, driving or paused); the end panels have their own buttons.
    /// </summary>
    public void InstantRestart()
    {
        if (restarting || leaving || gameState is not (GameState.Start or GameState.Paused)) return;
        // A second press before the scene switches must not take the coins back twice.
        restarting = true;
        recorder?.Stop();
        if (attemptCoins > 0 && DatabaseManager.instance != null) db.SubtractCoins(attemptCoins * CoinValue);
        attemptCoins = 0;
        Log.Info("Instant restart: the attempt starts over from the short count.");
        Time.timeScale = 1f;
        leaving = true;
        MarkQuickStart();
        SceneManager.LoadScene(SceneManager.activeScene.name);
    }

    public void ToggleGhost()
    {
        bool on = !ghostOn;
        Prefs.SetInt(PrefKeys.GhostOn, on ? 1 : 0);
        if (on) ShowGhost();
        else if (ghost != null) ghost.gameObject.SetActive(false);
        boardRace?.Show(on);
        recordsDisplay?.ShowOptions();
        PlayFx(sound?.buttonClickClip);
    }

    public void CycleCameraView()
    {
        Prefs.SetInt(PrefKeys.CameraView, (cameraView + 1) % cameraViews.Length);
        ApplyCameraView();
        recordsDisplay?.ShowOptions();
        PlayFx(sound?.buttonClickClip);
    }

    private void ApplyCameraView()
    {
        if (chaseCamera == null) return;
        var v = cameraViews[cameraView];
        chaseCamera.distance = v.distance;
        chaseCamera.height = v.height;
        chaseCamera.baseFieldOfView = v.fov;
        chaseCamera.maxFieldOfView = v.maxFov;
        chaseCamera.bumperView = v.bumper;
    }

    /// <summary>The complete panel's LEADERBOARD: this level's board; DRIVE on it starts the level again with the
    /// ghosts chosen.</summary>
    public void OpenLeaderboard()
    {
        // The card knows the built-in levels' boards only; a track's board is not one of them.
        if (leaderboard == null || isTrackDrive) return;
        leaderboard.drive = _ => Restart();
        leaderboard.lastOpenLevel = null;
        leaderboard.Open(levelKind, currentLevel);
    }

    /// <summary>The keys and buttons of this file's features, and the pause on losing the window's focus.</summary>
    private void UpdateRecords(bool driving)
    {
        if (CarSettings.Instance.bindings.Pressed(DriveAction.Restart))
        {
            InstantRestart();
            return;
        }
        if (driving && gameState == GameState.Start && !Application.isFocused) Pause();
    }
}
