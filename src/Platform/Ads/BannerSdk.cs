namespace CarStunts.Platform.Ads;

/// <summary>
/// Our stand-in for a banner ad SDK: started asynchronously with a completion callback that reports each
/// mediation adapter's state (on a worker thread), banner views by ad unit, size and position at the screen's
/// edges, loaded from the ad server (the publisher backend), shown, hidden and destroyed on request.
/// </summary>
public sealed class BannerSdk : IBannerAdNetwork
{
    private readonly List<BannerView> views = new();
    private volatile bool disposed;

    public BannerSdkOptions options { get; }
    public string name => "CarStunts House Banner";
    public CreativeSource creatives { get; }
    public bool pauseAppWhileBackgrounded { get; private set; }
    public RequestConfiguration? requestConfiguration { get; private set; }

    public BannerSdk(string? adServerUrl, BannerSdkOptions? options = null)
    {
        creatives = new CreativeSource(adServerUrl);
        this.options = options ?? new BannerSdkOptions();
    }

    /// <summary>An iOS setting; kept, without effect on the desktop.</summary>
    public void SetiOSAppPauseOnBackground(bool pause) => pauseAppWhileBackgrounded = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) => requestConfiguration = configuration;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> gets each adapter's name and state, on a worker thread.</summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onComplete)
    {
        if (disposed) return;
        Network.Track(Task.Run(async () =>
        {
            await Task.Delay(options.initializeDelay).ConfigureAwait(false);
            if (disposed) return;
            onComplete(options.adapters.ToDictionary(a => a.name, a => a.state, StringComparer.Ordinal));
        }));
    }

    /// <summary>Main thread only.</summary>
    public BannerView CreateBannerView(string adUnitId, BannerAdSize size, BannerAdPosition position)
    {
        var v = new BannerView(this, adUnitId ?? "", size, position);
        views.RemoveAll(x => x.isDestroyed);
        views.Add(v);
        return v;
    }

    /// <summary>The banner views that exist (not destroyed).</summary>
    public IReadOnlyList<BannerView> liveViews => views.Where(v => !v.isDestroyed).ToArray();

    internal bool isDisposed => disposed;

    public void Dispose()
    {
        disposed = true;
        foreach (var v in views) v.Destroy();
        views.Clear();
    }
}
