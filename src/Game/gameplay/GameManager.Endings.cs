/*
 * Ends an attempt, as completed or as failed. LevelComplete and LevelFail both test gameState and
 * set it at once, so the first ending to arrive shuts out the other and any repeat. Each does its
 * bookkeeping in the call itself (records, analytics, play time, stopping the clock) and leaves
 * the panels, music and counting texts to a coroutine. On completion a rating panel may come
 * between the two, and CloseRatePanel then starts the sequence. The countdown is one way into
 * LevelFail, a fall with no spare lives another.
 */
using CarStunts.Game.Language;
using System.Collections;
using System.Globalization;
using CarStunts.Game.Profile;
using CarStunts.Game.Content.Tracks;
using CarStunts.Platform.Analytics;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

public sealed partial class GameManager
{
    // Older names of these keys, kept as aliases of the key table.
    public const string GameTimeKey = PrefKeys.GameTime;
    public const string GameEarningsKey = PrefKeys.GameEarnings;
    public const string IsRatedKey = PrefKeys.IsRated;
    public const string RateUsCountKey = PrefKeys.RateUsCount;

    private static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level clock: the start value shows for two seconds, zero is never shown, and the level
    /// fails one second after 0 : 01 if the attempt is still on.</summary>
    public IEnumerator TimerCoroutine() => clock.Countdown(
        (left, padded) => HudPresenter.ShowClock(timerText, left, colonText, padded),
        () =>
        {
            // Reason 1 selects the time's-up text. In any state but Start, such as Paused, running
            // out of time does not fail the level.
            if (gameState == GameState.Start) LevelFail(1);
        });

    private void StopTimer()
    {
        // Both endings call this whether or not the countdown still runs, so a clock that is not
        // running is left alone.
        if (timerCoroutine.isRunning) StopRoutine(timerCoroutine);
    }

    /// <summary>The ending's decisions and once-only guards; the sequences below play them on the scene's objects.</summary>
    public readonly LevelEndings endings = new();

    public void LevelComplete()
    {
        if (gameState is GameState.Complete or GameState.Failed) return;
        gameState = GameState.Complete;
        FinishRecords();
        SendAnalyticsEvent(ProgressionStatus.Complete);
        CalculateGameTime();
        StopTimer();
        Show(nitroPS, false);
        if (cameraBlur != null) cameraBlur.enabled = false;

        var end = levelInfo!.finishPoint!.GetComponent<EndPointScript>()!;
        // The chase camera is switched off before the camera is attached to the finish, so the two
        // do not both place it.
        SetChaseCamera(false);
        var cam = cameraTransform;
        if (cam is not null && end.cameraEndPos is not null)
        {
            cam.SetParent(end.cameraEndPos, true);
            cam.localPosition = Vector3.Zero;
            cam.localRotation = Quaternion.Identity;
        }
        if (vehicleObj != null && end.carEndPos is not null)
        {
            var rb = vehicleObj.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
                // A kinematic body is not moved by gravity or forces, so the car keeps the pose
                // set below and follows carEndPos, whose animator is enabled last.
                rb.isKinematic = true;
                rb.velocity = Vector3.Zero;
            }
            var vt = vehicleObj.transform;
            vt.SetParent(end.carEndPos, true);
            vt.localPosition = Vector3.Zero;
            vt.localRotation = Quaternion.Identity;
            vt.localScale = new Vector3(1.25f);
            var anim = end.carEndPos.GetComponent<Animator>();
            if (anim != null) anim.enabled = true;
        }

        // The reward is paid here and not in the sequence, so db.coins already holds it when the
        // panel counts up the balance. A track drive pays nothing and unlocks nothing.
        if (!isTrackDrive)
        {
            db.AddCoins(levelInfo.levelReward);
            // UnlockNextLevel runs first, as an argument, so the progress passed on already
            // includes this completion.
            LevelEndings.RaiseForProgress(UnlockNextLevel(), LastIndex(levelInfo.levelType));
        }

        Log.Info($"Level {LevelName()} complete: reward {levelInfo.levelReward}, {lives} spare lives left.");
        // When the rating is asked for, nothing here starts the sequence: the panel appears after
        // two seconds and the results wait for CloseRatePanel.
        if (LevelEndings.AsksForRating()) Invoke(nameof(EnableRateUsPanel), 2f);
        else StartCompleteSequence();
    }

    /// <summary>Completing (or skipping) the newest level of its kind unlocks the next, up to the kind's last
    /// level; returns the kind's progress afterwards.</summary>
    private int UnlockNextLevel() => LevelEndings.UnlockNext(levelInfo!.levelType, currentLevel, LastIndex(levelInfo.levelType));

    /// <summary>The index progress of a kind stops at: the last entry of that kind's level list.</summary>
    private int LastIndex(LevelType kind) => (kind == LevelType.MegaRamp ? megaRampLevels : gtStuntsLevels).Length - 1;

    public void EnableRateUsPanel() => Show(rateUsPanel, true);

    public void CloseRatePanel()
    {
        Show(rateUsPanel, false);
        StartCompleteSequence();
    }

    private void StartCompleteSequence()
    {
        // The sequence starts only if endings agrees, so a second call does not play the results
        // twice.
        if (endings.StartCompleteSequence()) StartRoutine(LevelCompleteCoroutine());
    }

    private IEnumerator LevelCompleteCoroutine()
    {
        var sm = sound;
        Show(gameplayPanel, false);
        Show(confettiParticles, true);
        yield return null;
        if (vehicleObj != null)
        {
            // The pose set at the finish is applied again one frame later, which undoes any shift
            // of the car in between.
            var vt = vehicleObj.transform;
            vt.localPosition = Vector3.Zero;
            vt.localRotation = Quaternion.Identity;
            vt.localScale = new Vector3(1.25f);
        }
        for (int i = 0; i < 3; i++) yield return StaticObjects.waitOneSecond;

        PlayFx(sm?.levelCompleteClip);
        Show(levelCompleteButtons, false);
        Show(missionCompletePanel, true);
        Show(vehicleObj, false);
        DuckMusic();
        foreach (var star in stars)
        {
            Show(star, true);
            yield return StaticObjects.waitOneSecond;
        }
        RestoreMusic();

        int reward = levelInfo!.levelReward;
        // Whole-number division drops the remainder: a reward of 1020 gives steps of 20 and counts
        // to 1000, and the exact 1020 is written after the loop. A reward below 50 gives a step of
        // 0, so the text stays at 0 until then.
        int step = reward / 50;
        PlayFx(sm?.coinsCounting);
        int running = 0;
        for (int i = 0; i < 50; i++)
        {
            running += step;
            SetText(levelCompleteRewardText, running);
            yield return StaticObjects.waitPointZeroTwoSecond;
        }
        SetText(levelCompleteRewardText, reward);
        sm?.StopOneShotClip();

        int total = db.coins;
        // This count runs from zero up to the whole balance, not from the balance before the
        // reward; the exact total is written afterwards.
        var (balanceStep, steps) = LevelEndings.BalanceCount(total);
        PlayFx(sm?.coinsCounting);
        running = 0;
        for (int i = 0; i < steps; i++)
        {
            running += balanceStep;
            SetText(coinsTextGameComplete, running);
            yield return StaticObjects.waitPointZeroTwoSecond;
        }
        SetText(coinsTextGameComplete, total);
        Show(levelCompleteButtons, true);
        // No yield separates this from showing the buttons, so a press on them cannot leave the
        // scene before the earnings are added.
        LevelEndings.AddEarnings(reward);
    }

    private void DuckMusic()
    {
        var music = sound?.bgAudioSource;
        if (music == null) return;
        // The volume goes through endings, which RestoreMusic asks for the value to put back; a
        // null answer there leaves the music as it is.
        music.volume = endings.Duck(music.volume);
    }

    private void RestoreMusic()
    {
        if (endings.TakeRestore() is not { } v) return;
        var music = sound?.bgAudioSource;
        if (music != null) music.volume = v;
    }

    private string LevelName() => new LevelId(currentKind, currentLevel).ToString();

    public void LevelFail(int reason)
    {
        if (gameState is GameState.Complete or GameState.Failed) return;
        gameState = GameState.Failed;
        // A failed attempt only stops the recorder. FinishRecords is not called, so it yields no
        // time, ghost or run.
        recorder?.Stop();
        SendAnalyticsEvent(ProgressionStatus.Fail);
        CalculateGameTime();
        StopTimer();
        Show(nitroPS, false);
        int balance = db.coins;
        if (coinsTextGameover != null) coinsTextGameover.text = Loc.F("hud.coins_n", Plain(balance));
        if (failReasonText != null) failReasonText.text = reason == 1 ? Loc.T("hud.times_up") : Loc.T("hud.you_lose");
        Log.Info($"Level {LevelName()} failed: {(reason == 1 ? "time is up" : "no spare lives left")}.");
        StartRoutine(LevelFailCoroutine());
        // A failed attempt earns what the balance gained since startCoins: from 500, three coins
        // of 100 make 800, and 300 is added. A completed level adds its levelReward instead.
        LevelEndings.AddEarnings(balance - startCoins);
    }

    private IEnumerator LevelFailCoroutine()
    {
        var sm = sound;
        // The player sees how it ended: the camera stays on the car and the readouts stay up; only the
        // driving controls go, so nothing can pause or reset an attempt that is over.
        Show(drivingControls, false);
        var car = vehicleObj != null ? vehicleObj.GetComponent<CarController>() : null;
        if (car != null) car.canControl = false;
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        Show(gameplayPanel, false);
        Show(missionFailPanel, true);
        if (betterLuckText != null) betterLuckText.text = "";
        DuckMusic();
        sm?.PlayOneShotClip(sm.typingClip);
        string message = Loc.T("hud.better_luck");
        foreach (char ch in message)
        {
            if (betterLuckText != null) betterLuckText.text += ch;
            // Three short waits per character, about 0.06 seconds, pace the typing while its clip
            // plays.
            for (int i = 0; i < 3; i++) yield return StaticObjects.waitPointZeroTwoSecond;
        }
        sm?.StopOneShotClip();
        RestoreMusic();
    }

    /// <summary>Adds the game seconds since the last accounting to "GameTime", once per interval.</summary>
    public void CalculateGameTime()
    {
        // The cast cuts the time to whole seconds, so 12.9 counts as 12.
        LevelEndings.AddPlayTime(clock.TakePlayedSeconds((int)Time.time));
    }
}
