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

    private static string D2(int v) => v.ToString("D2", CultureInfo.InvariantCulture);
    private static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level clock: the start value shows for two seconds, zero is never shown, and the level
    /// fails one second after 0 : 01 if the attempt is still on.</summary>
    public IEnumerator TimerCoroutine()
    {
        yield return null;
        ShowClock(pad: false);
        yield return StaticObjects.waitOneSecond;
        while (timeLeft > 0)
        {
            ShowClock(pad: true);
            yield return StaticObjects.waitOneSecond;
            timeLeft--;
        }
        if (gameState == GameState.Start) LevelFail(1);
    }

    // "1 : 05" (the start value "1 : 5" unpadded), formatted in place: the clock changes every second.
    private void ShowClock(bool pad)
    {
        if (timerText == null) return;
        Span<char> clock = stackalloc char[64];
        int minutes = timeLeft / 60, seconds = timeLeft % 60;
        bool fits = pad
            ? clock.TryWrite(CultureInfo.InvariantCulture, $"{minutes}{colonText}{seconds:D2}", out int n)
            : clock.TryWrite(CultureInfo.InvariantCulture, $"{minutes}{colonText}{seconds}", out n);
        if (fits) timerText.SetCharacters(clock[..n]);
        else timerText.text = Plain(minutes) + colonText + (pad ? D2(seconds) : Plain(seconds));
    }

    private void StopTimer()
    {
        if (timerCoroutine.isRunning) StopRoutine(timerCoroutine);
    }

    private static void Raise(int n)
    {
        if (Prefs.GetInt(PrefKeys.AchievementClaimed(n)) != 0) return;
        Prefs.SetInt(PrefKeys.AchievementAvailable(n), 1);
    }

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

        if (!isTrackDrive)
        {
            db.AddCoins(levelInfo.levelReward);
            int p = UnlockNextLevel();
            if (p == LastIndex(levelInfo.levelType)) Raise(6);
            else if (p == 4) Raise(4);
        }

        Log.Info($"Level {LevelName()} complete: reward {levelInfo.levelReward}, {lives} spare lives left.");
        if (Prefs.GetInt(PrefKeys.IsRated) != 0)
        {
            StartCompleteSequence();
        }
        else
        {
            int n = Prefs.GetInt(PrefKeys.RateUsCount);
            if (n % 4 == 3) Invoke(nameof(EnableRateUsPanel), 2f);
            else StartCompleteSequence();
            Prefs.SetInt(PrefKeys.RateUsCount, n + 1);
        }
    }

    /// <summary>Completing (or skipping) the newest level of its kind unlocks the next, up to the kind's last
    /// level; returns the kind's progress afterwards.</summary>
    private int UnlockNextLevel()
    {
        string key = levelInfo!.levelType == LevelType.MegaRamp ? PrefKeys.MegaLevelsUnlocked : PrefKeys.GTLevelsUnlocked;
        int p = Prefs.GetInt(key);
        if (p < LastIndex(levelInfo.levelType) && currentLevel >= p)
        {
            p++;
            Prefs.SetInt(key, p);
        }
        return p;
    }

    /// <summary>The index progress of a kind stops at: the last entry of that kind's level list.</summary>
    private int LastIndex(LevelType kind) => (kind == LevelType.MegaRamp ? megaRampLevels : gtStuntsLevels).Length - 1;

    public void EnableRateUsPanel() => Show(rateUsPanel, true);

    public void CloseRatePanel()
    {
        Show(rateUsPanel, false);
        StartCompleteSequence();
    }

    // Once per completion, however many ways the rate panel is closed.
    private bool completeSequenceStarted;

    private void StartCompleteSequence()
    {
        if (completeSequenceStarted) return;
        completeSequenceStarted = true;
        StartRoutine(LevelCompleteCoroutine());
    }

    private IEnumerator LevelCompleteCoroutine()
    {
        var sm = sound;
        Show(gameplayPanel, false);
        Show(confettiParticles, true);
        yield return null;
        if (vehicleObj != null)
        {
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
        int balanceStep, steps;
        if (total > 49) { balanceStep = total / 50; steps = 50; }
        else { balanceStep = 1; steps = total; }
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

        if (Prefs.GetInt(PrefKeys.AchievementClaimed(5)) == 0)
        {
            int earnings = Prefs.GetInt(PrefKeys.GameEarnings) + reward;
            Prefs.SetInt(PrefKeys.GameEarnings, earnings);
            if (earnings >= 50000) Raise(5);
        }
    }

    // The music's volume before a sequence halved it; restored when the sequence ends or the scene goes.
    private float? musicBeforeDuck;

    private void DuckMusic()
    {
        var music = sound?.bgAudioSource;
        if (music == null) return;
        musicBeforeDuck ??= music.volume;
        music.volume = musicBeforeDuck.Value * 0.5f;
    }

    private void RestoreMusic()
    {
        if (musicBeforeDuck is not { } v) return;
        musicBeforeDuck = null;
        var music = sound?.bgAudioSource;
        if (music != null) music.volume = v;
    }

    private string LevelName() => LevelTable.LevelId(currentKind, currentLevel);

    public void LevelFail(int reason)
    {
        if (gameState is GameState.Complete or GameState.Failed) return;
        gameState = GameState.Failed;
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
        if (Prefs.GetInt(PrefKeys.AchievementClaimed(5)) == 0)
        {
            int earnings = Prefs.GetInt(PrefKeys.GameEarnings) + (balance - startCoins);
            Prefs.SetInt(PrefKeys.GameEarnings, earnings);
            if (earnings >= 50000) Raise(5);
        }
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
            for (int i = 0; i < 3; i++) yield return StaticObjects.waitPointZeroTwoSecond;
        }
        sm?.StopOneShotClip();
        RestoreMusic();
    }

    /// <summary>Adds the game seconds since the last accounting to "GameTime", once per interval.</summary>
    public void CalculateGameTime()
    {
        int now = (int)Time.time;
        int total = Prefs.GetInt(PrefKeys.GameTime) + (now - startTime);
        Prefs.SetInt(PrefKeys.GameTime, total);
        startTime = now;
        if (total >= 600) Raise(1);
        if (total >= 1200) Raise(3);
    }
}
