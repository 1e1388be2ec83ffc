namespace CarStunts.Game.Ads;

/// <summary>Prints the adapter's two load flags on screen every frame (a testing aid).</summary>
public sealed class TestingScript : Behaviour
{
    public Text? a, b, c;

    protected override void Update()
    {
        var m = MediationAdsController.Instance;
        bool interstitial = m != null && m.isInterstitialInProgress;
        bool rewarded = m != null && m.isRewardedInProgress;
        if (a != null) a.text = "isInterstitialInProgress " + (interstitial ? "True" : "False"); // not player text: the ad testing aid for developers
        if (b != null) b.text = "isRewardedInProgress " + (rewarded ? "True" : "False"); // not player text: the ad testing aid for developers
    }
}
