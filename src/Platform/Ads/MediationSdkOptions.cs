namespace CarStunts.Platform.Ads;

/// <summary>How the stand-in mediation network behaves: latencies, fill rate and the ad screens' timings.</summary>
public sealed record MediationSdkOptions
{
    public TimeSpan initializeDelay { get; init; } = TimeSpan.FromMilliseconds(150);
    /// <summary>Added to the creative fetch of every load.</summary>
    public TimeSpan loadLatency { get; init; } = TimeSpan.FromMilliseconds(200);
    /// <summary>Share of loads that are filled (0..1); the rest fail with "no fill".</summary>
    public double fillRate { get; init; } = 1.0;
    public int seed { get; init; } = 12345;
    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float interstitialCloseDelay { get; init; } = 5f;
    /// <summary>Real seconds a rewarded ad must be watched to pay.</summary>
    public float rewardedLength { get; init; } = 10f;
}
