namespace CarStunts.Game.Ads;

/// <summary>Asks for an interstitial each time the panel that carries it is shown.</summary>
public sealed class ShowInterstitialAd : Behaviour
{
    protected override void OnEnable()
    {
        var f = ShowAdsController.Instance;
        if (f != null) f.ShowInterstitialAd();
    }

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;
}
