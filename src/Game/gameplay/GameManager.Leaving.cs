using System.Collections;
using CarStunts.Game.Ads;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>Game seconds from the start of a quick restart's count to the car being handed over.</summary>
    public const float QuickCountSeconds = 0.9f;

    /// <summary>A scene switch has been asked for; the buttons do nothing more.</summary>
    private bool leaving;

    /// <summary>This attempt began with the short count of a restart rather than the level's intro.</summary>
    public bool quickStart { get; private set; }

    /// <summary>Which level the next gameplay scene of this run should start with the short count, if any.</summary>
    private sealed class QuickStartMark
    {
        public (int mode, int level)? level;
    }

    /// <summary>The next load of this scene is the same level again: it starts with the short count.</summary>
    private void MarkQuickStart() => RunServices.Get<QuickStartMark>().level = (currentMode, currentLevel);

    /// <summary>Whether this load is a restart of the level the last attempt played; the mark is used up either way.</summary>
    private bool TakeQuickStart()
    {
        var mark = RunServices.Get<QuickStartMark>();
        bool quick = mark.level == (currentMode, currentLevel);
        mark.level = null;
        return quick;
    }

    /// <summary>
    /// Leaves for another level or the menu. Leaving an ended attempt this way is the one moment an interstitial
    /// is asked for (the pace decides whether one shows): never while the results build up, never on a restart.
    /// When one shows, the scene switches once it is closed, so nothing starts under it.
    /// </summary>
    private void Leave(string scene)
    {
        leaving = true;
        if (gameState is GameState.Complete or GameState.Failed && ShowAdsController.Instance is { } ads) ads.ShowInterstitialAd();
        if (FullScreenAdView.current != null) StartRoutine(LeaveAfterAd(scene));
        else SceneManager.LoadScene(scene);
    }

    private static IEnumerator LeaveAfterAd(string scene)
    {
        yield return new WaitWhile(() => FullScreenAdView.current != null);
        SceneManager.LoadScene(scene);
    }

    /// <summary>The restart's count: 3, 2, 1 behind the car with no camera flight, then GO and the car is yours.</summary>
    private IEnumerator QuickCount()
    {
        var sm = sound;
        var step = new WaitSeconds(QuickCountSeconds / 3f);
        SetChaseCamera(true);
        ShowCount(0);
        PlayFx(sm?.threeClip);
        yield return step;
        ShowCount(1);
        PlayFx(sm?.twoClip);
        yield return step;
        ShowCount(2);
        PlayFx(sm?.oneClip);
        yield return step;
        ShowCount(3);
        PlayFx(sm?.goClip);
        if (!isReplay) Go();
        yield return StaticObjects.waitHalfSecond;
        ShowCount(-1);
        Show(countDown, false);
    }
}
