namespace CarStunts.Game.Ads;

/// <summary>
/// Sets up the advertising services that live for the whole run: the publisher backend link, the remote
/// configuration fetch, the ad facade, both ad adapters and the connectivity checker. Called from every scene's
/// shared services; later calls find the services alive and add only copies that remove themselves.
/// </summary>
public static class AdServices
{
    /// <summary>Returns the services' object, or null when they already exist.</summary>
    public static GameObject? Create()
    {
        if (ShowAdsController.Instance != null) return null;
        string? backend = PublisherLink.EnsureStarted();
        var settings = AdSettings.current;

        var go = new GameObject("AdServices");
        // Before the document arrives the scene keeps every ad kind off; the configuration switches them on.
        var facade = go.AddComponent<ShowAdsController>();
        facade.dontDestroyOnLoad = true;

        var download = go.AddComponent<ShowAdsFlag_ServerDownload>();
        download.dontDestroyOnLoad = true;
        download.serverUrlForLinks = backend is null ? "" : backend + PublisherLink.AdConfigurationPath;
        // Without a backend there is nothing to fetch: the run plays with the scene values, as if offline.
        if (backend is null) download.enabled = false;

        var mediation = go.AddComponent<MediationAdsController>();
        mediation.dontDestroyOnLoad = true;
        mediation.MediationSdkKey = settings.mediationSdkKey;
        mediation.InterstitialAdUnitId = settings.interstitialAdUnitId;
        mediation.RewardedAdUnitId = settings.rewardedAdUnitId;

        var banners = go.AddComponent<BannerAdsController>();
        banners.dontDestroyOnLoad = true;
        banners._appId = settings.bannerAppId;
        banners._bannerID = settings.bannerAdUnitId;
        banners._bannerID_2 = settings.bannerAdUnitId2;

        var check = go.AddComponent<CheckInternetConnectivity>();
        check.pingTarget = settings.pingTarget ?? PublisherLink.backendHost ?? "";
        Object.DontDestroyOnLoad(go);
        return go;
    }
}
