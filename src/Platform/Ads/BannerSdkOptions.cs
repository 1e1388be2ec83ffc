namespace CarStunts.Platform.Ads;

/// <summary>How the stand-in banner network behaves.</summary>
public sealed record BannerSdkOptions
{
    public TimeSpan initializeDelay { get; init; } = TimeSpan.FromMilliseconds(300);
    /// <summary>The mediation adapters and whether each reports ready at start.</summary>
    public IReadOnlyList<(string name, AdapterState state)> adapters { get; init; } =
        [("CarStuntsHouseBanner", AdapterState.Ready), ("PartnerExchange", AdapterState.NotReady)];
}
