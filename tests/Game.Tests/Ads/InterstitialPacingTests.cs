using CarStunts.Game.Ads;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Tests.Ads;

/// <summary>When gameplay asks for an interstitial, with the configuration the backend serves: on leaving a
/// finished level for the next or the menu, three minutes of play apart, never on a restart.</summary>
public class InterstitialPacingTests
{
    private static AdsFixture Play()
    {
        var f = new AdsFixture();
        TrackPieces.Register();
        LevelCatalog.Register();
        VehicleTemplates.Register();
        SceneCatalog.Register(1, "home", () => new GameObject("HomeMarker"));
        SceneCatalog.Register(2, "gameplay", GameplayScene.Build);
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        f.UntilBothLoaded();
        SceneManager.LoadScene("gameplay");
        Assert.True(f.FramesUntil(() => GameManager.instance != null));
        return f;
    }

    private static GameManager Driving(AdsFixture f)
    {
        Assert.True(f.FramesUntil(() => GameManager.instance is { gameplayPanel.activeSelf: true }, 900));
        return GameManager.instance!;
    }

    private static void UntilButtons(AdsFixture f, GameManager gm)
        => Assert.True(f.FramesUntil(() => gm.levelCompleteButtons!.activeSelf, 1200));

    [Fact]
    public void The_served_pace_is_three_minutes_and_the_built_in_one_agrees()
    {
        using var f = new AdsFixture();
        Assert.Equal(ShowAdsController.DefaultInterstitialDelay, f.facade.interstitialAdDelayTime);
        Assert.True(f.FramesUntil(() => f.download.dataDownloadedFromServerFlag));
        Assert.True(f.facade.showInterstitialAdsFlag);
        Assert.Equal(180f, f.facade.interstitialAdDelayTime);
        Assert.Equal(180f, ShowAdsController.DefaultInterstitialDelay);
        Assert.Equal("180", new AdsToShowFlagStruct().InterstitialAdDelayTime);
    }

    [Fact]
    public void Only_leaving_a_finished_level_asks_and_the_next_waits_three_minutes_of_play()
    {
        using var f = Play();
        var gm = Driving(f);

        // A fail and its retry: the panel shows no ad, the retry shows none.
        gm.LevelFail(1);
        Assert.True(f.FramesUntil(() => gm.missionFailPanel!.activeSelf, 300));
        f.Frames(30);
        Assert.Null(FullScreenAdView.current);
        gm.Restart();
        f.Frames(2);
        Assert.Null(FullScreenAdView.current);

        // A quick restart while driving: none either.
        gm = Driving(f);
        f.host.input.Tap(Key.Backspace);
        f.Frames(2);
        Assert.Null(FullScreenAdView.current);
        Assert.NotSame(gm, GameManager.instance);

        // A finish: the results build up with no ad over them; NEXT asks, and the next level waits for it.
        gm = Driving(f);
        gm.LevelComplete();
        UntilButtons(f, gm);
        Assert.Null(FullScreenAdView.current);
        gm.Next();
        f.Frames(2);
        var ad = FullScreenAdView.current;
        Assert.NotNull(ad);
        Assert.Same(gm, GameManager.instance);
        float shownAt = f.facade.lastTimeInterstitialAdCalled;
        Assert.True(f.FramesUntil(() => ad!.closeButton!.gameObject.activeSelf));
        ad!.Close();
        Assert.True(f.FramesUntil(() => GameManager.instance is { } g && g != gm));
        Assert.Equal(1, GameManager.instance!.currentLevel);

        // The next ending inside three minutes of play is left alone.
        gm = Driving(f);
        Assert.True(f.FramesUntil(() => f.sdk.IsInterstitialReady(f.mediation.InterstitialAdUnitId)));
        gm.LevelComplete();
        UntilButtons(f, gm);
        Assert.True(Time.time < shownAt + 180f);
        gm.Home();
        f.Frames(2);
        Assert.Null(FullScreenAdView.current);
        Assert.Equal("home", SceneManager.activeScene.name);
    }
}
