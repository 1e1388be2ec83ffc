using CarStunts.Game.Profile;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Ads;

/// <summary>
/// The one entry point through which the game asks for advertising. Holds the per-kind switches and the two
/// pacing delays that the remote configuration sets, decides whether an interstitial or a rewarded ad may be
/// shown now (switched on, paced, loaded), and forwards to the two ad adapters. A refused request is dropped
/// without a word. The pacing clock is scaled game time: it stands still while the game is paused.
/// </summary>
public sealed class ShowAdsController : Singleton<ShowAdsController>
{
    public enum BannerCountType
    {
        SingleBanner = 0,
        DualBanner = 1,
    }


    public bool showInterstitialAdsFlag;
    public bool showRewardedInterstitialAdsFlag;
    public bool showRewardedAdsFlag;
    public bool showBannerAdsFlag;
    public bool showCustomNativeAdsFlag;
    public bool showNetworkNativeAdsFlag;
    /// <summary>Three minutes of play between two interstitials unless the configuration says otherwise: an
    /// ad after every level ending is what made players quit.</summary>
    public const float DefaultInterstitialDelay = 180f;

    public float interstitialAdDelayTime = DefaultInterstitialDelay;
    public float rewardedAdDelayTime = 30f;
    public float lastTimeRewardedAdCalled = -30f;
    // Minus the delay, so the first interstitial is not held back by the pace itself.
    public float lastTimeInterstitialAdCalled = -DefaultInterstitialDelay;
    public BannerCountType bannerCountType = BannerCountType.DualBanner;
    private int bannerLoadCount;

    /// <summary>Banner requests postponed so far because the banner SDK was not ready.</summary>
    public int bannerAttempts => bannerLoadCount;

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
        // A hook the run put in before (a tool, a test) stays; otherwise gameplay asks through this facade.
        RewardedAds.request ??= RequestRewardedFromGameplay;
    }

    protected override void OnDestroy()
    {
        bool wasRegistered = isRegistered;
        base.OnDestroy();
        if (!wasRegistered) return;
        if (RewardedAds.request == RequestRewardedFromGameplay) RewardedAds.request = null;
    }

    private static void RequestRewardedFromGameplay()
    {
        if (Instance != null) Instance.ShowRewardedAd();
    }

    private static MediationAdsController? mediation => MediationAdsController.Instance;

    /// <summary>Called once a configuration record has been applied: starts interstitial and rewarded loading and,
    /// when banners are on, requests them.</summary>
    public void InitialAdsCallForAllNetworks()
    {
        var m = mediation;
        if (m != null) m.InitializeAllAds();
        if (showBannerAdsFlag) LoadBannerAd();
    }

    /// <summary>Requests the banners once the banner SDK is ready: tried now and 5, 15 and 30 s later, then given up.</summary>
    public void LoadBannerAd()
    {
        if (!showBannerAdsFlag) return;
        if (BannerAdsController.isBannerSdkInitialized)
        {
            var banners = BannerAdsController.Instance;
            if (banners != null) banners.RequestBannerAd();
            return;
        }
        if (bannerLoadCount <= 2)
        {
            bannerLoadCount++;
            Invoke(nameof(LoadBannerAd), 5f * bannerLoadCount);
        }
    }

    public void ShowBannerAd() => Forward("ShowBannerAd", b => b.ShowBannerAd());
    public void HideBannerAd() => Forward("HideBannerAd", b => b.HideBannerAd());
    public void DestroyBannerAd() => Forward("DestroyBannerAd", b => b.DestroyBannerAd());

    private static void Forward(string what, Action<BannerAdsController> op)
    {
        var b = BannerAdsController.Instance;
        if (b == null) return;
        try
        {
            op(b);
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e.Message}");
            throw;
        }
    }

    public void ShowInterstitialAd()
    {
        if (!showInterstitialAdsFlag) return;
        if (!(Time.time > lastTimeInterstitialAdCalled + interstitialAdDelayTime)) return;
        var m = mediation;
        if (m == null || !m.IsInterstitialAdAvailable()) return;
        m.ShowInterstitialAd();
    }

    /// <summary>The reward, if the player earns it, arrives later through <see cref="AdRewards.RewardedAdWatched"/>.</summary>
    public void ShowRewardedAd()
    {
        if (!showRewardedAdsFlag) return;
        if (!(Time.time > lastTimeRewardedAdCalled + rewardedAdDelayTime)) return;
        var m = mediation;
        if (m == null || !m.IsRewardedAdAvailable()) return;
        m.ShowRewardedAd();
    }
}
