namespace CarStunts.Platform.Ads;

/// <summary>
/// Our stand-in for an ad-mediation SDK serving interstitial and rewarded ads. Like the real thing it starts
/// asynchronously, loads ads from its ad server (here the publisher backend) with latency and a fill rate, raises
/// all its events on worker threads, and shows each ad as a full-screen view over the game: an interstitial with
/// a close button after a few seconds, a rewarded ad with a countdown that pays only when watched to the end.
/// While an ad is on screen the game is paused (time scale 0) and its sound ducked. The SDK key is kept only
/// in memory and never shown or logged.
/// </summary>
public sealed class MediationSdk : IFullScreenAdNetwork
{
    private readonly object gate = new();
    private readonly CreativeSource creatives;
    private readonly Random random;
    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);
    private readonly LinkedList<string> recent = new();
    private string sdkKey = "";
    private volatile bool initialized, starting, disposed;

    public MediationSdkOptions options { get; }

    public string name => NetworkName;

    /// <summary>The name every ad it serves reports.</summary>
    public const string NetworkName = "CarStunts House Network";

    public MediationAdEvents Interstitial { get; } = new();
    public MediationAdEvents Rewarded { get; } = new();

    /// <summary>Raised on a worker thread once the SDK has started.</summary>
    public event Action? OnSdkInitializedEvent;

    public MediationSdk(string? adServerUrl, MediationSdkOptions? options = null)
    {
        creatives = new CreativeSource(adServerUrl);
        this.options = options ?? new MediationSdkOptions();
        random = new Random(this.options.seed);
    }

    public string? adServerUrl => creatives.baseUrl;

    public void SetSdkKey(string? key) => sdkKey = key ?? "";

    /// <summary>Whether a key was set, and its length; the key itself never leaves the SDK.</summary>
    public string sdkKeyDescription => sdkKey.Length == 0 ? "not set" : $"set ({sdkKey.Length} characters)";

    public void InitializeSdk()
    {
        if (initialized || starting || disposed) return;
        starting = true;
        Note("SDK starting");
        Network.Track(Task.Run(async () =>
        {
            await Task.Delay(options.initializeDelay).ConfigureAwait(false);
            if (disposed) return;
            initialized = true;
            Note("SDK initialised");
            OnSdkInitializedEvent?.Invoke();
        }));
    }

    public bool IsInitialized() => initialized;

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    /// <summary>Main thread only: puts the loaded interstitial on screen.</summary>
    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    /// <summary>Main thread only: puts the loaded rewarded ad on screen.</summary>
    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    /// <summary>Main thread only: opens the debugger screen (state, units, last events).</summary>
    public void ShowMediationDebugger()
    {
        if (disposed) return;
        Note("debugger opened");
        MediationDebuggerView.Open(this);
    }

    /// <summary>A full-screen ad is on screen now.</summary>
    public bool isShowingAd => FullScreenAdView.current != null;

    /// <summary>The last events, oldest first, for the debugger screen.</summary>
    public IReadOnlyList<string> recentEvents
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Each unit the game has asked for, with its format and state, for the debugger screen.</summary>
    public IReadOnlyList<(string unit, AdFormat format, string state)> unitStates
    {
        get
        {
            lock (gate)
                return units.Select(u => (u.Key.Split('|', 2)[1], u.Value.format, u.Value.describe)).ToArray();
        }
    }

    private MediationAdEvents EventsOf(AdFormat f) => f == AdFormat.Rewarded ? Rewarded : Interstitial;

    private UnitState Unit(AdFormat f, string id)
    {
        lock (gate)
        {
            string key = f + "|" + id;
            if (!units.TryGetValue(key, out var u)) units[key] = u = new UnitState(f);
            return u;
        }
    }

    private bool IsReady(AdFormat f, string id)
    {
        var u = Unit(f, id ?? "");
        lock (gate) return u.creative is not null;
    }

    private void Load(AdFormat format, string adUnitId)
    {
        if (disposed) return;
        adUnitId ??= "";
        var u = Unit(format, adUnitId);
        lock (gate)
        {
            if (u.loading) return;
            u.loading = true;
        }
        Note($"{format} load requested");
        var events = EventsOf(format);
        bool filled;
        lock (gate) filled = random.NextDouble() < options.fillRate;
        Network.Track(Task.Run(async () =>
        {
            string? error;
            AdCreative? creative = null;
            if (!initialized) error = "SDK not initialised";
            else
            {
                await Task.Delay(options.loadLatency).ConfigureAwait(false);
                (creative, error) = await creatives.FetchAsync(format, adUnitId).ConfigureAwait(false);
                if (creative is not null && !filled) { creative = null; error = "no fill"; }
            }
            if (disposed) return;
            lock (gate)
            {
                u.loading = false;
                u.creative = creative;
                u.lastError = error;
            }
            if (creative is not null)
            {
                Note($"{format} loaded");
                events.RaiseLoaded(adUnitId, Info(format, adUnitId));
            }
            else
            {
                Note($"{format} load failed: {error}");
                events.RaiseLoadFailed(adUnitId, new ErrorInfo(error == "no fill" ? 204 : -1, error ?? "unknown"));
            }
        }));
    }

    private void Show(AdFormat format, string adUnitId)
    {
        if (disposed) return;
        adUnitId ??= "";
        var u = Unit(format, adUnitId);
        var events = EventsOf(format);
        var info = Info(format, adUnitId);
        AdCreative? creative;
        lock (gate)
        {
            creative = u.creative;
            // A shown ad is used up: the next one must be loaded.
            u.creative = null;
        }
        if (creative is null || FullScreenAdView.current != null)
        {
            Note($"{format} display failed");
            var why = creative is null ? new ErrorInfo(-23, "no ad ready") : new ErrorInfo(-24, "another ad is on screen");
            if (creative is not null) lock (gate) u.creative = creative;
            Raise(() => events.RaiseDisplayFailed(adUnitId, why, info));
            return;
        }
        Note($"{format} shown");
        Log.Info($"Ad on screen: {format.ToString().ToLowerInvariant()}");
        FullScreenAdView.Open(this, format, creative, info,
            onDisplayed: () => Raise(() => { events.RaiseDisplayed(adUnitId, info); events.RaiseRevenuePaid(adUnitId, info); }),
            onReward: () => { Note("Rewarded reward granted"); Raise(() => events.RaiseReward(adUnitId, new Reward("coins", 1), info)); },
            onClicked: () => Raise(() => events.RaiseClicked(adUnitId, info)),
            onHidden: () => { Note($"{format} hidden"); Raise(() => events.RaiseHidden(adUnitId, info)); });
    }

    // Real SDKs call back from their own threads; so does this one.
    private void Raise(Action a)
    {
        if (disposed) return;
        Network.Track(Task.Run(() =>
        {
            if (!disposed) a();
        }));
    }

    private static AdInfo Info(AdFormat f, string unit) => new(unit, f.ToString().ToUpperInvariant(), NetworkName, 0.0);

    internal void Note(string what)
    {
        lock (gate)
        {
            recent.AddLast($"{WallClock.utcNow:HH:mm:ss} {what}");
            while (recent.Count > 12) recent.RemoveFirst();
        }
    }

    /// <summary>Stops every callback: nothing is raised after this.</summary>
    public void Dispose() => disposed = true;

    private sealed class UnitState(AdFormat format)
    {
        public readonly AdFormat format = format;
        public bool loading;
        public AdCreative? creative;
        public string? lastError;

        public string describe => creative is not null ? "ready" : loading ? "loading" : lastError is { } e ? "failed: " + e : "idle";
    }
}
