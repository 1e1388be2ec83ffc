namespace CarStunts.Game.Ads;

/// <summary>
/// The publisher's ad settings, read from the environment once per run: the mediation SDK key
/// (<c>CARSTUNTS_MEDIATION_SDK_KEY</c>), the ad unit identifiers, the banner application id and the ping target of
/// the connectivity check. Unset values fall back to the placeholders the SDKs are shipped with. The key is never
/// written to the log, the screen or a file.
/// </summary>
public sealed record AdSettings
{
    public const string SdkKeyVariable = "CARSTUNTS_MEDIATION_SDK_KEY";
    public const string InterstitialUnitVariable = "CARSTUNTS_INTERSTITIAL_AD_UNIT_ID";
    public const string RewardedUnitVariable = "CARSTUNTS_REWARDED_AD_UNIT_ID";
    public const string BannerAppIdVariable = "CARSTUNTS_BANNER_APP_ID";
    public const string BannerUnitVariable = "CARSTUNTS_BANNER_AD_UNIT_ID";
    public const string BannerUnit2Variable = "CARSTUNTS_BANNER_AD_UNIT_ID_2";
    public const string PingTargetVariable = "CARSTUNTS_PING_TARGET";

    public const string InterstitialPlaceholder = "ENTER_INTERSTITIAL_AD_UNIT_ID_HERE";
    public const string RewardedPlaceholder = "ENTER_REWARD_AD_UNIT_ID_HERE";
    public const string BannerPlaceholder = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public const string Banner2Placeholder = "ENTER_SECOND_BANNER_AD_UNIT_ID_HERE";
    public const string BannerAppIdPlaceholder = "ENTER_BANNER_APP_ID_HERE";

    public string mediationSdkKey { get; init; } = "";
    public string interstitialAdUnitId { get; init; } = InterstitialPlaceholder;
    public string rewardedAdUnitId { get; init; } = RewardedPlaceholder;
    public string bannerAppId { get; init; } = BannerAppIdPlaceholder;
    public string bannerAdUnitId { get; init; } = BannerPlaceholder;
    public string bannerAdUnitId2 { get; init; } = Banner2Placeholder;
    /// <summary>Null pings the backend's host (or nothing when there is none).</summary>
    public string? pingTarget { get; init; }

    /// <summary>The settings of this run; read from the environment on first use.</summary>
    public static AdSettings current
    {
        get => chosen.Value ?? fromEnvironment.Value;
        set => chosen.Value = value;
    }

    // The caller's choice (a test's, given before its run) belongs to its flow; otherwise the environment's,
    // read once for the process.
    private static readonly AsyncLocal<AdSettings?> chosen = new();
    private static readonly Lazy<AdSettings> fromEnvironment = new(() => FromEnvironment(Environment.GetEnvironmentVariable));

    public static AdSettings FromEnvironment(Func<string, string?> read)
    {
        string Or(string variable, string fallback) => read(variable) is { } v && !string.IsNullOrWhiteSpace(v) ? v.Trim() : fallback;
        return new AdSettings
        {
            mediationSdkKey = Or(SdkKeyVariable, ""),
            interstitialAdUnitId = Or(InterstitialUnitVariable, InterstitialPlaceholder),
            rewardedAdUnitId = Or(RewardedUnitVariable, RewardedPlaceholder),
            bannerAppId = Or(BannerAppIdVariable, BannerAppIdPlaceholder),
            bannerAdUnitId = Or(BannerUnitVariable, BannerPlaceholder),
            bannerAdUnitId2 = Or(BannerUnit2Variable, Banner2Placeholder),
            pingTarget = read(PingTargetVariable) is { } p && !string.IsNullOrWhiteSpace(p) ? p.Trim() : null,
        };
    }

    // A record prints its properties; this one must never print the key.
    public override string ToString() => $"AdSettings {{ key {(mediationSdkKey.Length == 0 ? "not set" : "set")}, interstitial {interstitialAdUnitId}, rewarded {rewardedAdUnitId} }}";
}
