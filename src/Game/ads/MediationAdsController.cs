using CarStunts.Game.Profile;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Ads;

/// <summary>
/// The interstitial and rewarded ad adapter over the mediation SDK: starts it with the SDK key, keeps one ad of
/// each kind loaded ahead of need, reloads after each show and after failures with an exponential back-off,
/// shows on the facade's request and records the moment for its pacing, and hands each earned reward to
/// <see cref="AdRewards"/>. The SDK raises its events on worker threads; every handler here does its work
/// through the main-thread queue, so nothing of the game is touched before the next frame.
/// </summary>
public sealed class MediationAdsController : Singleton<MediationAdsController>
{

    public string MediationSdkKey = "";
    public string InterstitialAdUnitId = AdSettings.InterstitialPlaceholder;
    public string RewardedAdUnitId = AdSettings.RewardedPlaceholder;
    public bool isInterstitialInProgress;
    public bool isRewardedInProgress;
    private bool isLocallyInitializedFlag;
    private int interstitialRetryAttempt;
    private bool interstitialInitializedLocally;
    private int rewardedRetryAttempt;
    private bool rewardedInitializedLocally;

    /// <summary>The SDK this adapter drives; made at creation from the backend address unless set before Start.</summary>
    public IFullScreenAdNetwork? sdk;

    public int interstitialFailures => interstitialRetryAttempt;
    public int rewardedFailures => rewardedRetryAttempt;
    public bool locallyInitialized => isLocallyInitializedFlag;

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
    }

    protected override void Start()
    {
        try
        {
            sdk ??= AdNetworks.FullScreen(PublisherLink.backendUrl);
            sdk.OnSdkInitializedEvent += () => MainThreadQueue.Enqueue(() => { if (this) InitializeAllAds(); });
            sdk.SetSdkKey(MediationSdkKey);
            sdk.InitializeSdk();
        }
        catch (Exception e)
        {
            Log.Error($"Ad SDK start failed: {e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        bool wasRegistered = isRegistered;
        base.OnDestroy();
        if (!wasRegistered) return;
        sdk?.Dispose();
    }

    private static ShowAdsController? facade => ShowAdsController.Instance;

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    private bool sdkInitialized => sdk is not null && sdk.IsInitialized();

    /// <summary>Runs once both the SDK has started and the remote configuration has been applied, whichever comes second.</summary>
    public void InitializeAllAds()
    {
        try
        {
            if (isLocallyInitializedFlag) return;
            var download = ShowAdsFlag_ServerDownload.Instance;
            if (!sdkInitialized || download == null || !download.dataDownloadedFromServerFlag) return;
            var f = facade;
            if (f != null && f.showInterstitialAdsFlag) InitializeInterstitialAds();
            if (f != null && f.showRewardedAdsFlag) InitializeRewardedAds();
            isLocallyInitializedFlag = true;
        }
        catch (Exception e)
        {
            Log.Error($"Ad initialisation failed: {e.Message}");
        }
    }

    // ---- interstitial ----

    private void InitializeInterstitialAds()
    {
        interstitialInitializedLocally = true;
        var e = sdk!.Interstitial;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialFailedEvent;
        e.OnAdDisplayFailedEvent += InterstitialFailedToDisplayEvent;
        e.OnAdHiddenEvent += OnInterstitialDismissedEvent;
        e.OnAdRevenuePaidEvent += OnInterstitialRevenuePaidEvent;
        if (!isInterstitialInProgress) LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        try
        {
            if (!interstitialInitializedLocally)
            {
                InitializeInterstitialAds();
                return;
            }
            isInterstitialInProgress = true;
            sdk!.LoadInterstitial(InterstitialAdUnitId);
        }
        catch (Exception e)
        {
            Log.Error($"Interstitial load failed: {e.Message}");
        }
    }

    /// <summary>True when an interstitial is ready; otherwise starts a load if none is running.</summary>
    public bool IsInterstitialAdAvailable()
    {
        try
        {
            if (!IsInternetAvailable()) return false;
            if (sdkInitialized)
            {
                if (sdk!.IsInterstitialReady(InterstitialAdUnitId)) return true;
                if (!isInterstitialInProgress) LoadInterstitial();
            }
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Interstitial availability check failed: {e.Message}");
            return false;
        }
    }

    // Scheduled by name, so it must return nothing.
    private void CheckInterstitialAvailability() => IsInterstitialAdAvailable();

    public void ShowInterstitialAd()
    {
        try
        {
            if (sdk is null || !sdk.IsInterstitialReady(InterstitialAdUnitId)) return;
            sdk.ShowInterstitial(InterstitialAdUnitId);
            var f = facade;
            if (f != null) f.lastTimeInterstitialAdCalled = Time.time;
        }
        catch (Exception e)
        {
            Log.Error($"Interstitial show failed: {e.Message}");
        }
    }

    // Worker thread.
    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => OnMain(() =>
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
        isInterstitialInProgress = false;
    });

    // Worker thread.
    private void OnInterstitialFailedEvent(string adUnitId, ErrorInfo errorInfo) => OnMain(RetryAdLoadingOnFailed);

    // Worker thread.
    private void InterstitialFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo) => OnMain(RetryAdLoadingOnFailedToShow);

    // Worker thread.
    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo) => OnMain(LoadNewAdOnFinish);

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }

    private void RetryAdLoadingOnFailed()
    {
        interstitialRetryAttempt++;
        // After the fourth retry the interstitial stays "in progress" for good: no more loads this run.
        if (interstitialRetryAttempt > 4) return;
        isInterstitialInProgress = false;
        Invoke(nameof(CheckInterstitialAvailability), BackOff(interstitialRetryAttempt));
    }

    private void RetryAdLoadingOnFailedToShow()
    {
        isInterstitialInProgress = false;
        IsInterstitialAdAvailable();
    }

    private void LoadNewAdOnFinish()
    {
        Log.Info("Interstitial dismissed");
        isInterstitialInProgress = false;
        IsInterstitialAdAvailable();
    }

    // ---- rewarded ----

    private void InitializeRewardedAds()
    {
        rewardedInitializedLocally = true;
        var e = sdk!.Rewarded;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdFailedEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdHiddenEvent += OnRewardedAdDismissedEvent;
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        if (!isRewardedInProgress) LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        try
        {
            if (!rewardedInitializedLocally)
            {
                InitializeRewardedAds();
                return;
            }
            isRewardedInProgress = true;
            sdk!.LoadRewardedAd(RewardedAdUnitId);
        }
        catch (Exception e)
        {
            Log.Error($"Rewarded ad load failed: {e.Message}");
        }
    }

    /// <summary>True when a rewarded ad is ready; otherwise starts a load if none is running.</summary>
    public bool IsRewardedAdAvailable()
    {
        try
        {
            if (!IsInternetAvailable()) return false;
            if (sdkInitialized)
            {
                if (sdk!.IsRewardedAdReady(RewardedAdUnitId)) return true;
                if (!isRewardedInProgress) LoadRewardedAd();
            }
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Rewarded ad availability check failed: {e.Message}");
            return false;
        }
    }

    private void CheckRewardedAvailability() => IsRewardedAdAvailable();

    public void ShowRewardedAd()
    {
        try
        {
            if (sdk is null || !sdk.IsRewardedAdReady(RewardedAdUnitId)) return;
            sdk.ShowRewardedAd(RewardedAdUnitId);
            var f = facade;
            if (f != null) f.lastTimeRewardedAdCalled = Time.time;
        }
        catch (Exception e)
        {
            Log.Error($"Rewarded ad show failed: {e.Message}");
        }
    }

    // Worker thread.
    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => OnMain(() =>
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        isRewardedInProgress = false;
    });

    // Worker thread.
    private void OnRewardedAdFailedEvent(string adUnitId, ErrorInfo errorInfo) => OnMain(RetryRewardedAdOnFailed);

    // Worker thread.
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo) => OnMain(RetryRewardedAdOnFailedToDisplay);

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    // Worker thread.
    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo) => OnMain(ReloadRewardedAdOnFinished);

    // Worker thread.
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, Reward reward, AdInfo adInfo) => OnMain(() =>
    {
        Log.Info("Rewarded ad received reward");
        AdRewards.RewardedAdWatched();
    });

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }

    private void RetryRewardedAdOnFailed()
    {
        try
        {
            rewardedRetryAttempt++;
            isRewardedInProgress = false;
            Invoke(nameof(CheckRewardedAvailability), BackOff(rewardedRetryAttempt));
        }
        catch (Exception e)
        {
            Log.Error($"Rewarded ad retry failed: {e.Message}");
        }
    }

    private void RetryRewardedAdOnFailedToDisplay() => IsRewardedAdAvailable();

    private void ReloadRewardedAdOnFinished() => IsRewardedAdAvailable();

    /// <summary>2, 4, 8, 16, 32, then 64 s for every later attempt.</summary>
    internal static float BackOff(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    // Runs the work on the main thread at the next drain of the queue, and only while this adapter lives.
    private void OnMain(Action work) => MainThreadQueue.Enqueue(() =>
    {
        if (this) work();
    });
}
