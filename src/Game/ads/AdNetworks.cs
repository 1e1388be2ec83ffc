using CarStunts.Platform.Ads;

namespace CarStunts.Game.Ads;

/// <summary>
/// The ad networks a run uses, chosen in one place: the one behind the interstitial and rewarded adapter
/// (<see cref="MediationAdsController"/>) and the one behind the banner adapter (<see cref="BannerAdsController"/>).
/// Another network is a new implementation of <see cref="IFullScreenAdNetwork"/> or <see cref="IBannerAdNetwork"/>
/// in the platform's ads, made here; the facade and the adapters stay as they are.
/// </summary>
public static class AdNetworks
{
    /// <summary>The full-screen network, serving from the publisher backend at <paramref name="adServerUrl"/>.</summary>
    public static IFullScreenAdNetwork FullScreen(string? adServerUrl) => new MediationSdk(adServerUrl);

    /// <summary>The banner network, serving from the publisher backend at <paramref name="adServerUrl"/>.</summary>
    public static IBannerAdNetwork Banners(string? adServerUrl) => new BannerSdk(adServerUrl);
}
