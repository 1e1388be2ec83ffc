namespace CarStunts.Game.Ads;

/// <summary>Shows or hides the banners for the scene that carries it: the menu wants them, the driving view does
/// not. A scene without banners keeps them hidden even when they arrive after it started, and none shows while
/// the consent question is still open.</summary>
public sealed class BannerPlacement : Behaviour
{
    public bool show = true;

    protected override void Start() => Apply();

    private bool waitingForConsent;

    protected override void Update()
    {
        if (!show || waitingForConsent) Apply();
    }

    private void Apply()
    {
        var f = ShowAdsController.Instance;
        if (f == null) return;
        waitingForConsent = show && SetUserAccessValueForAdNetworkds.questionOpen;
        if (show && !waitingForConsent) f.ShowBannerAd();
        else f.HideBannerAd();
    }
}
