/*
 * Forwards button presses to the current ShowAdsController, if there is one; rewarded requests
 * also need a reachable network.
 */
namespace CarStunts.Game.Ads;

/// <summary>Ad requests for buttons to call.</summary>
public sealed class AdCaller : Behaviour
{
    public const int DefaultRewardedAdId = 9999;

    public void ShowStaticAd()
    {
        var f = ShowAdsController.Instance;
        if (f != null) f.ShowInterstitialAd();
    }

    public void ShowRewardedAd() => ShowRewardedAdWithNo(DefaultRewardedAdId);

    public void ShowRewardedAdWithNo(int rewardedAdId)
    {
        if (!IsInternetAvailable()) return;
        // Set before the request so it is in place when a reward arrives; an offline call returns
        // earlier and keeps the previous identifier.
        AdRewards.currentRewardedAdId = rewardedAdId;
        var f = ShowAdsController.Instance;
        if (f != null) f.ShowRewardedAd();
    }

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;
}
