using CarStunts.Engine;
using CarStunts.Game.Ads;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.Ads;

namespace CarStunts;

/// <summary>
/// <c>--ads-demo interstitial|rewarded</c> with <c>--level</c>: plays the ad flow of a level's end by itself so a
/// window run can be photographed. The level is finished at once after the countdown and the complete panel
/// builds up; for "interstitial" NEXT is then pressed and the interstitial that leaving asks for shows; for
/// "rewarded" the triple reward is asked for, watched to its end and closed, leaving the complete panel with the
/// tripled reward. Each run ends in a state that stays put.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public string mode = "interstitial";
    private int step;
    private FullScreenAdView? rewarded;

    public static void Schedule(string mode) => MainThreadQueue.Enqueue(() =>
    {
        var go = new GameObject("Ads Demo");
        DontDestroyOnLoad(go);
        go.AddComponent<AdsDemo>().mode = mode;
    });

    protected override void Update()
    {
        var gm = GameManager.instance;
        var ad = FullScreenAdView.current;
        switch (step)
        {
            case 0 when gm != null && Time.time > 7.5f && MediationAdsController.Instance is { } m && m
                        && m.sdk is { } sdk && sdk.IsInterstitialReady(m.InterstitialAdUnitId) && sdk.IsRewardedAdReady(m.RewardedAdUnitId):
                gm.LevelComplete();
                step = 1;
                break;
            case 1 when gm != null && gm.levelCompleteButtons != null && gm.levelCompleteButtons.activeInHierarchy:
                if (mode == "rewarded")
                {
                    gm.TripleReward();
                    step = 4;
                }
                else
                {
                    gm.Next();
                    step = 2;
                }
                break;
            case 2 when ad is { format: AdFormat.Interstitial }:
                Log.Info("Ads demo: interstitial on screen");
                step = 99;
                break;
            case 4 when ad is { format: AdFormat.Rewarded }:
                rewarded = ad;
                step = 5;
                break;
            case 5 when rewarded != null && rewarded.rewardGranted:
                rewarded.Close();
                Log.Info("Ads demo: rewarded ad watched to the end");
                step = 99;
                break;
        }
    }
}
