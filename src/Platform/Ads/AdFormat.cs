namespace CarStunts.Platform.Ads;

/// <summary>The kinds of ad the stand-in networks serve; the value names the creative on the ad server.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
