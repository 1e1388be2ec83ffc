namespace CarStunts.Game.Ads;

/// <summary>Asks for a rewarded ad each time the panel that carries it is shown, when a network is reachable.</summary>
public sealed class ShowRewardedAd : Behaviour
{
    public int rewardedAdId;

    protected override void OnEnable()
    {
        if (!IsInternetAvailable()) return;
        AdRewards.currentRewardedAdId = rewardedAdId;
        var f = ShowAdsController.Instance;
        if (f != null) f.ShowRewardedAd();
    }

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;
}
