namespace CarStunts.Platform.Ads;

/// <summary>
/// An ad network's SDK as the game's adapters drive it: it starts asynchronously, raises its events on worker
/// threads, and after <see cref="IDisposable.Dispose"/> raises nothing more. What it serves is said by the
/// format interfaces it also implements: <see cref="IFullScreenAdNetwork"/> (interstitial and rewarded ads) and
/// <see cref="IBannerAdNetwork"/> (banners). Our stand-ins are <see cref="MediationSdk"/> and <see cref="BannerSdk"/>.
/// </summary>
public interface IAdNetwork : IDisposable
{
    /// <summary>The network's name, as the ads it serves report it.</summary>
    string name { get; }
}

/// <summary>A network that shows full-screen ads (interstitial and rewarded) over the game, by ad unit.</summary>
public interface IFullScreenAdNetwork : IAdNetwork
{
    MediationAdEvents Interstitial { get; }
    MediationAdEvents Rewarded { get; }

    /// <summary>Raised on a worker thread once the SDK has started.</summary>
    event Action? OnSdkInitializedEvent;

    /// <summary>The key is kept in memory only, never shown or logged.</summary>
    void SetSdkKey(string? key);
    void InitializeSdk();
    bool IsInitialized();

    void LoadInterstitial(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Main thread only: puts the loaded interstitial on screen.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Main thread only: puts the loaded rewarded ad on screen; it pays only when watched to the end.</summary>
    void ShowRewardedAd(string adUnitId);

    /// <summary>Main thread only: opens the network's debugger screen.</summary>
    void ShowMediationDebugger();

    /// <summary>The last events, oldest first.</summary>
    IReadOnlyList<string> recentEvents { get; }
}

/// <summary>A network that shows banners at the screen's edges, one view per ad unit, size and position.</summary>
public interface IBannerAdNetwork : IAdNetwork
{
    /// <summary>An iOS setting; kept, without effect on the desktop.</summary>
    void SetiOSAppPauseOnBackground(bool pause);
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> gets each adapter's name and state, on a worker thread.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete);

    /// <summary>Main thread only.</summary>
    BannerView CreateBannerView(string adUnitId, BannerAdSize size, BannerAdPosition position);

    /// <summary>The banner views that exist (not destroyed).</summary>
    IReadOnlyList<BannerView> liveViews { get; }
}
