/*
 * Tests how the mediation adapter requests ads, retries failed loads and passes SDK events to the
 * game. AdsFixture supplies the booted services, and tests move game time forward with its frame
 * methods. Failing gives a fixture whose loads fail, and LoadGaps turns the adapter's in-progress
 * flag into a list of waiting times. SDK events may be raised on worker threads, but the adapter
 * acts on them in a frame, so tests that check this ordering step the host directly.
 */
using CarStunts.Game.Ads;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Tests.Ads;

public class MediationAdapterTests
{
    // An empty unit never fills, so every load fails at once and the back-off rules take over.
    private static AdsFixture Failing() => new(settings: new AdSettings { interstitialAdUnitId = "", rewardedAdUnitId = "" });

    /// <summary>Game-time gaps between successive load requests of one kind, as the adapter's flag shows them.</summary>
    private static List<float> LoadGaps(AdsFixture f, Func<bool> inProgress, int gaps, float maxSeconds)
    {
        // A start is recorded where the flag turns from false to true. A load already running on
        // entry counts as the first start, since its rising edge has passed.
        var starts = new List<float>();
        bool was = inProgress();
        if (was) starts.Add(Time.time);
        double end = Time.timeAsDouble + maxSeconds;
        // A number of gaps needs one start more, so the loop runs until starts exceeds gaps. If
        // time runs out first, the shorter list fails the caller's comparison.
        while (starts.Count <= gaps && Time.timeAsDouble < end)
        {
            // Frames of 0.05 s place a start only to within about a frame, so callers round the
            // gaps to whole seconds.
            f.Frame(0.05f);
            bool now = inProgress();
            if (now && !was) starts.Add(Time.time);
            was = now;
        }
        return starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
    }

    [Fact]
    public void Interstitial_failures_back_off_2_4_8_16_then_stop_for_the_run()
    {
        using var f = Failing();
        Assert.True(f.FramesUntil(() => f.mediation.locallyInitialized));
        // Five loads produce four gaps. The fifth failure is awaited separately, as no further
        // start would reveal it.
        var gaps = LoadGaps(f, () => f.mediation.isInterstitialInProgress, gaps: 4, maxSeconds: 60f);
        Assert.Equal(new[] { 2f, 4f, 8f, 16f }, gaps.Select(g => MathF.Round(g)).ToArray());
        Assert.True(f.FramesUntil(() => f.mediation.interstitialFailures == 5, 400));
        // The fifth failure leaves the load "in progress" for good: neither retries nor requests load again.
        f.RunGameTime(200f, dt: 0.25f);
        f.facade.showInterstitialAdsFlag = true;
        f.facade.ShowInterstitialAd();
        f.Frames(5);
        Assert.True(f.mediation.isInterstitialInProgress);
        Assert.Equal(5, f.mediation.interstitialFailures);
    }

    [Fact]
    public void Rewarded_failures_back_off_up_to_64_seconds_without_end()
    {
        using var f = Failing();
        Assert.True(f.FramesUntil(() => f.mediation.locallyInitialized));
        // Seven gaps add up to 2+4+8+16+32+64+64 = 190 seconds, well inside the limit of 300. The
        // repeated 64 shows the ceiling, and that this kind goes on where interstitials have
        // stopped.
        var gaps = LoadGaps(f, () => f.mediation.isRewardedInProgress, gaps: 7, maxSeconds: 300f);
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, gaps.Select(g => MathF.Round(g)).ToArray());
    }

    [Fact]
    public void Sdk_events_from_a_worker_thread_run_only_at_the_next_frame()
    {
        using var log = Log.Capture();
        // An empty record list matches no game, so no ad switches are applied from it and the
        // loads under test come from the two availability calls below.
        using var f = new AdsFixture(config: "{\"AdIds\": []}");
        f.Frames(3);
        var m = f.mediation;
        // Asking for availability starts a load when none is ready; the returned value does not
        // matter here.
        m.IsInterstitialAdAvailable();
        m.IsRewardedAdAvailable();
        Network.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
        // The loads above answered on worker threads: their handlers only queued work so far.
        Assert.True(m.isInterstitialInProgress && m.isRewardedInProgress);
        Assert.DoesNotContain(log.entries, e => e.message is "Interstitial loaded" or "Rewarded ad loaded");
        var info = new AdInfo("x", "INTER", "test", 0);
        var raised = new Thread(() =>
        {
            f.sdk.Interstitial.RaiseLoadFailed("x", new ErrorInfo(1, "test"));
            f.sdk.Rewarded.RaiseReward("x", new Reward("coins", 1), info);
        });
        int paid = 0;
        AdRewards.rewardedAdWatched = () => paid++;
        raised.Start();
        // Once the thread has been joined, both events have surely been raised. The counts still
        // at zero therefore mean queued, not late.
        raised.Join();
        Assert.Equal(0, paid);
        Assert.Equal(0, m.interstitialFailures);
        f.host.Step();
        Assert.False(m.isInterstitialInProgress);
        Assert.False(m.isRewardedInProgress);
        Assert.Equal(1, paid);
        Assert.Contains(log.entries, e => e.message == "Interstitial loaded");
    }

    [Fact]
    public void An_sdk_ready_before_the_configuration_loads_nothing_until_it_arrives_then_once()
    {
        // The delay has to outlast the SDK's own start. Until the document arrives the test uses
        // host.Step, because Frame would wait for the delayed request and hide the interval being
        // tested.
        using var f = new AdsFixture(faults: new Dictionary<string, CarStunts.Backend.BackendFault>
        {
            ["/ads/config.json"] = CarStunts.Backend.BackendFault.Delay(TimeSpan.FromMilliseconds(1500)),
        });
        // The SDK starts at once; the configuration arrives later.
        f.host.Step();
        Assert.True(SpinUntil(() => f.sdk.IsInitialized()));
        f.host.Step();
        f.host.Step();
        Assert.False(f.mediation.locallyInitialized);
        Assert.DoesNotContain(f.sdk.recentEvents, e => e.Contains("load requested", StringComparison.Ordinal));
        f.UntilBothLoaded();
        // Exactly one request per kind shows that the SDK and the configuration becoming ready do
        // not each trigger a load.
        Assert.Single(f.sdk.recentEvents, e => e.EndsWith("Interstitial load requested", StringComparison.Ordinal));
        Assert.Single(f.sdk.recentEvents, e => e.EndsWith("Rewarded load requested", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt, capped at 64: attempt 4 gives 16, attempt 6
    /// reaches the cap, and attempt 9 gives 64 instead of 512.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(4, 16f)]
    [InlineData(6, 64f)]
    [InlineData(9, 64f)]
    public void The_back_off_doubles_up_to_64_seconds(int attempt, float seconds)
        => Assert.Equal(seconds, MediationAdsController.BackOff(attempt));

    // Waits for the SDK's own worker, not for the (delayed) configuration request.
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(5));
}
