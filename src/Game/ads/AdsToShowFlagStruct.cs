namespace CarStunts.Game.Ads;

/// <summary>One application's record of the remote ad configuration document; absent keys keep these defaults.</summary>
public sealed class AdsToShowFlagStruct
{
    public string? BundleId;
    public bool ShowAdsFlag;
    public bool ShowRewardedInterstitialAdsFlag;
    public bool ShowCustomNativeAdsFlag;
    public bool ShowNetworkNativeAdsFlag;
    public bool ShowBannerAdsFlag = true;
    public bool ShowRewardedAdsFlag = true;
    public string? BundleVersionCode;
    public string InterstitialAdDelayTime = "180";
    public string RewardedAdDelayTime = "30";

    // Delays the document gave as something other than text (a number, say), by key with their JSON: each is
    // a bad delay. Not a field of the document.
    internal Dictionary<string, string>? badDelays;
}
