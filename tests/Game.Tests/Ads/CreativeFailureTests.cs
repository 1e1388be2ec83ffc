/*
 * Makes the backend spoil creative downloads in several ways and checks that the log names each
 * failure once. Two SDKs share one faulty backend: the mediation SDK asks for an interstitial and
 * a rewarded ad, the banner SDK for a banner.
 */
using CarStunts.Backend;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Tests.Ads;

/// <summary>A creative that cannot be fetched is said in the log, once per failed fetch, whichever SDK asked.</summary>
public sealed class CreativeFailureTests
{
    [Theory]
    [InlineData("status:404")]
    [InlineData("status:503")]
    [InlineData("malformed")]
    [InlineData("truncated")]
    [InlineData("oversized")]
    [InlineData("reset")]
    public void Each_failed_creative_fetch_gives_one_line(string fault)
    {
        Assert.True(BackendFault.TryParse(fault, out var f));
        // The fault is keyed to the creatives path, so other backend requests are not its target.
        using var backend = PublisherBackend.Start(new BackendOptions { faults = new Dictionary<string, BackendFault> { ["/ads/creatives/"] = f! } });
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var mediation = new MediationSdk(backend.url, AdsFixture.FastSdk);
        mediation.InitializeSdk();
        // Initialization has to finish before the loads are requested.
        Network.WaitForBackgroundWork(TimeSpan.FromSeconds(20));
        mediation.LoadInterstitial("unit-i");
        mediation.LoadRewardedAd("unit-r");
        var banners = new BannerSdk(backend.url);
        banners.CreateBannerView("unit-b", BannerAdSize.Banner, BannerAdPosition.TopRight).LoadAd(new AdRequest([], new Dictionary<string, string>()));
        Network.WaitForBackgroundWork(TimeSpan.FromSeconds(20));
        host.Step();

        var lines = log.entries.Where(e => e.message.StartsWith("Ad creative", StringComparison.Ordinal)).Select(e => e.message).ToList();
        // Three failed fetches give exactly three lines; together with the single match per format
        // and unit, that excludes both repeats and strays.
        Assert.Equal(3, lines.Count);
        foreach (var (format, unit) in new[] { ("interstitial", "unit-i"), ("rewarded", "unit-r"), ("banner", "unit-b") })
            Assert.Single(lines, l => l.Contains(format, StringComparison.Ordinal) && l.Contains(unit, StringComparison.Ordinal));
        mediation.Dispose();
        banners.Dispose();
    }
}
