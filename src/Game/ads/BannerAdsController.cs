using CarStunts.Game.Profile;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Ads;

/// <summary>
/// The banner adapter over the banner SDK: starts it when the component starts, notes when one of its mediation
/// adapters reports ready, and on the facade's request creates one banner (size and position from the scene)
/// or two standard banners in the two top corners; shows, hides and destroys them on request.
/// </summary>
public sealed class BannerAdsController : Singleton<BannerAdsController>
{
    public enum BannerSize
    {
        Banner = 0,
        SmartBanner = 1,
        MediumRectangle = 2,
        IABBanner = 3,
        Leaderboard = 4,
    }


    /// <summary>Set once any adapter of the banner SDK has reported ready. Written on the main thread only.</summary>
    public static bool isBannerSdkInitialized
    {
        get => bannerSdkReady.value;
        set => bannerSdkReady.value = value;
    }

    private static readonly RunLocal<bool> bannerSdkReady = new();

    public string _appId = AdSettings.BannerAppIdPlaceholder;
    public BannerView? bannerView;
    public string _bannerID = "";
    public BannerAdSize adSize = BannerAdSize.Banner;
    public BannerAdPosition adPosition = BannerAdPosition.TopRight;
    public BannerView? bannerView_2;
    public string _bannerID_2 = "";
    public BannerAdSize adSize_2 = BannerAdSize.Banner;
    public BannerAdPosition adPosition_2 = BannerAdPosition.TopLeft;
    public BannerSize adSize_InSingleMode = BannerSize.SmartBanner;
    public BannerAdPosition adPosition_InSingleMode = BannerAdPosition.Top;

    /// <summary>The SDK this adapter drives; made at creation from the backend address unless set before Start.</summary>
    public IBannerAdNetwork? sdk;

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
        // A new run starts with the SDK not yet reported ready.
        isBannerSdkInitialized = false;
    }

    protected override void Start()
    {
        try
        {
            sdk ??= AdNetworks.Banners(PublisherLink.backendUrl);
            sdk.SetiOSAppPauseOnBackground(true);
            sdk.SetRequestConfiguration(new RequestConfiguration(["SIMULATOR", _appId], tagForChildDirectedTreatment: null));
            // The completion arrives on a worker thread: the flag and the log lines are set on the main thread.
            sdk.Initialize(statuses => MainThreadQueue.Enqueue(() => { if (this) OnInitialized(statuses); }));
        }
        catch (Exception e)
        {
            Log.Error($"Banner SDK start failed: {e.Message}");
        }
    }

    private static void OnInitialized(IReadOnlyDictionary<string, AdapterState> statuses)
    {
        foreach (var (name, state) in statuses)
        {
            if (state == AdapterState.NotReady) Log.Info("Adapter: " + name + " not ready.");
            else
            {
                isBannerSdkInitialized = true;
                Log.Info("Adapter: " + name + " is initialized.");
            }
        }
    }

    protected override void OnDestroy()
    {
        bool wasRegistered = isRegistered;
        base.OnDestroy();
        if (!wasRegistered) return;
        sdk?.Dispose();
    }

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    public AdRequest CreateAdRequest() => AdRequest.Empty();

    private static ShowAdsController.BannerCountType mode
        => ShowAdsController.Instance is { } f && f ? f.bannerCountType : ShowAdsController.BannerCountType.DualBanner;

    /// <summary>The SDK's size for a single-mode size value; anything unknown is the smart banner.</summary>
    public static BannerAdSize SizeFor(BannerSize size) => size switch
    {
        BannerSize.Banner => BannerAdSize.Banner,
        BannerSize.MediumRectangle => BannerAdSize.MediumRectangle,
        BannerSize.IABBanner => BannerAdSize.IABBanner,
        BannerSize.Leaderboard => BannerAdSize.Leaderboard,
        _ => BannerAdSize.SmartBanner,
    };

    public void RequestBannerAd()
    {
        try
        {
            if (sdk is null) return;
            bannerView?.Destroy();
            bannerView = null;
            // A second banner left from dual mode would otherwise stay on screen beyond the reach of hide and destroy.
            bannerView_2?.Destroy();
            bannerView_2 = null;
            adSize = BannerAdSize.Banner;
            adPosition = BannerAdPosition.TopRight;
            var m = mode;
            if (m == ShowAdsController.BannerCountType.SingleBanner)
            {
                adSize = SizeFor(adSize_InSingleMode);
                adPosition = adPosition_InSingleMode;
            }
            bannerView = sdk.CreateBannerView(_bannerID, adSize, adPosition);
            bannerView.LoadAd(CreateAdRequest());
            if (m == ShowAdsController.BannerCountType.DualBanner)
            {
                adSize_2 = BannerAdSize.Banner;
                adPosition_2 = BannerAdPosition.TopLeft;
                bannerView_2 = sdk.CreateBannerView(_bannerID_2, adSize_2, adPosition_2);
                bannerView_2.LoadAd(CreateAdRequest());
            }
            // Banners that arrive while the consent question is open wait hidden; the next scene that wants
            // banners shows them once it is answered.
            if (SetUserAccessValueForAdNetworkds.questionOpen) HideBannerAd();
        }
        catch (Exception e)
        {
            Log.Error($"Banner request failed: {e.Message}");
        }
    }

    /// <summary>Shows the banners, except behind the open consent question.</summary>
    public void ShowBannerAd()
    {
        if (SetUserAccessValueForAdNetworkds.questionOpen) return;
        Each("show", v => v.Show());
    }
    public void HideBannerAd() => Each("hide", v => v.Hide());

    public void DestroyBannerAd()
    {
        Each("destroy", v => v.Destroy());
        bannerView = null;
        if (mode == ShowAdsController.BannerCountType.DualBanner) bannerView_2 = null;
    }

    private void Each(string what, Action<BannerView> op)
    {
        try
        {
            if (bannerView is not null) op(bannerView);
            if (mode == ShowAdsController.BannerCountType.DualBanner && bannerView_2 is not null) op(bannerView_2);
        }
        catch (Exception e)
        {
            Log.Error($"Banner {what} failed: {e.Message}");
        }
    }
}
