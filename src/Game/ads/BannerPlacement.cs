namespace CarStunts.Game.Ads;

/// <summary>Shows or hides the banners for the scene that carries it: the menu wants them, the driving view does
/// not. A scene without banners keeps them hidden even when they arrive after it started.</summary>
public sealed class BannerPlacement : Behaviour
{
    public bool show = true;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (!show) Apply();
    }

    private void Apply()
    {
        var f = ShowAdsController.Instance;
        if (f == null) return;
        if (show) f.ShowBannerAd();
        else f.HideBannerAd();
    }
}
