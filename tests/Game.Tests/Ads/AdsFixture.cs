using CarStunts.Backend;
using CarStunts.Game.Ads;
using CarStunts.Platform.Ads;
using Microsoft.AspNetCore.Builder;

namespace CarStunts.Game.Tests.Ads;

/// <summary>
/// The run-wide ad services on a headless host, talking to a real publisher backend on loopback that serves a
/// fresh copy of the built-in content (with the test's own configuration document when given). Network answers
/// are let in between frames (<see cref="Frame"/>), so the game sees them on the next frame, as a fast network
/// would deliver them.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly PublisherBackend? backend;
    public readonly string content;
    public readonly List<string> requests = new();

    public ShowAdsController facade => ShowAdsController.Instance!;
    public MediationAdsController mediation => MediationAdsController.Instance!;
    public BannerAdsController banners => BannerAdsController.Instance!;
    public ShowAdsFlag_ServerDownload download => ShowAdsFlag_ServerDownload.Instance!;
    public MediationSdk sdk => (MediationSdk)mediation.sdk!;

    public static readonly MediationSdkOptions FastSdk = new()
    {
        initializeDelay = TimeSpan.Zero,
        loadLatency = TimeSpan.Zero,
        interstitialCloseDelay = 5f,
        rewardedLength = 10f,
    };

    public AdsFixture(string? config = null, bool startBackend = true, MediationSdkOptions? sdkOptions = null,
        BannerSdkOptions? bannerOptions = null, Action<WebApplication>? routes = null, AdSettings? settings = null,
        IReadOnlyDictionary<string, BackendFault>? faults = null, Action? scene = null)
    {
        host = new HeadlessHost();
        content = Path.Combine(host.dataDirectory, "backend-content");
        CopyTree(PublisherBackend.DefaultContentDirectory, content);
        if (config is not null) File.WriteAllText(Path.Combine(content, "ads", "config.json"), config);
        if (startBackend)
        {
            var mappers = new List<Action<WebApplication>>
            {
                app => app.Use(async (ctx, next) =>
                {
                    lock (requests) requests.Add(ctx.Request.Path + ctx.Request.QueryString);
                    await next(ctx);
                }),
            };
            if (routes is not null) mappers.Add(routes);
            backend = PublisherBackend.Start(new BackendOptions
            {
                contentDirectory = content,
                routeMappers = mappers,
                faults = faults ?? new Dictionary<string, BackendFault>(),
            });
            PublisherLink.Reset(() => backend.url);
        }
        else PublisherLink.Reset(null);
        AdSettings.current = settings ?? new AdSettings();
        Network.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var options = sdkOptions ?? FastSdk;
        var bannerSdk = bannerOptions ?? new BannerSdkOptions { initializeDelay = TimeSpan.Zero };
        SceneCatalog.Register(0, "ads", () =>
        {
            var services = AdServices.Create() ?? throw new InvalidOperationException("ad services left over from an earlier run");
            services.GetComponent<MediationAdsController>()!.sdk = new MediationSdk(PublisherLink.backendUrl, options);
            services.GetComponent<BannerAdsController>()!.sdk = new BannerSdk(PublisherLink.backendUrl, bannerSdk);
            scene?.Invoke();
        });
        host.Boot("ads");
    }

    /// <summary>One frame, then whatever the network and the SDKs have in flight is let finish.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        host.Step(dt);
        Network.WaitForBackgroundWork(TimeSpan.FromSeconds(20));
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>Frames until the condition holds (at most <paramref name="maxFrames"/>).</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunGameTime(float seconds, float dt = 1f / 60f)
    {
        double end = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < end - 1e-6) Frame(dt);
    }

    /// <summary>Both ad kinds loaded from the backend after the configuration was applied.</summary>
    public void UntilBothLoaded()
    {
        Assert.True(FramesUntil(() => mediation.locallyInitialized && sdk.IsInterstitialReady(mediation.InterstitialAdUnitId)
            && sdk.IsRewardedAdReady(mediation.RewardedAdUnitId) && !mediation.isInterstitialInProgress && !mediation.isRewardedInProgress),
            "ads never loaded");
    }

    public int CountRequests(string prefix)
    {
        lock (requests) return requests.Count(r => r.StartsWith(prefix, StringComparison.Ordinal));
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public void Dispose()
    {
        host.Dispose();
        backend?.Dispose();
        PublisherLink.Reset(null);
        AdSettings.current = new AdSettings();
        AdRewards.rewardedAdWatched = null;
        AdRewards.storeRewardUser = null;
    }
}
