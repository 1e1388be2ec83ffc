using System.Globalization;

namespace CarStunts.Platform.Analytics;

/// <summary>
/// The product-analytics SDK: started once with <see cref="Initialize"/>, then takes progression and design
/// events. Events are stamped with a random install id, the session id, the time and the game version, queued
/// in memory and in a bounded queue under <c>&lt;data dir&gt;/analytics/</c>, and sent in batches by a worker
/// thread to <see cref="collectorUrl"/>. Without a collector (offline) they wait on disk for a later run.
/// Events reported before the SDK is started are held and sent with the session once it starts.
/// </summary>
public static class AnalyticsSdk
{
    public const string FolderName = "analytics";

    /// <summary>The backend's collection route; null keeps every event queued (offline), unless
    /// <see cref="collectorSource"/> gives one.</summary>
    public static Uri? collectorUrl
    {
        get => url.Value;
        set => url.Value = value;
    }

    /// <summary>Gives the collection route when the sender first needs it, on the sender's thread: for a backend
    /// that is still starting, so nobody waits for it on the main thread. Used when <see cref="collectorUrl"/>
    /// is null; null itself (or a null answer) keeps every event queued.</summary>
    public static Func<Uri?>? collectorSource
    {
        get => source.Value;
        set => source.Value = value;
    }

    public static int queueCapacity
    {
        get => capacity.Value ?? 5000;
        set => capacity.Value = value;
    }

    public static int batchSize
    {
        get => batch.Value ?? 100;
        set => batch.Value = value;
    }

    /// <summary>What the operating system answers to the tracking-permission request (where there is one).</summary>
    public static TrackingAuthorization trackingAnswer
    {
        get => answer.Value;
        set => answer.Value = value;
    }

    // The settings are the caller's, given before the run starts: they belong to the flow that set them (the
    // executable's main thread, a test) and to the runs it starts, not to the process.
    private static readonly AsyncLocal<Uri?> url = new();
    private static readonly AsyncLocal<Func<Uri?>?> source = new();
    private static readonly AsyncLocal<int?> capacity = new(), batch = new();
    private static readonly AsyncLocal<TrackingAuthorization> answer = new();

    private const int maxHeldBeforeStart = 1000;
    // The run's own client and held events: two runs side by side never send each other's.
    private static readonly RunLocal<AnalyticsClient?> runClient = new();
    private static readonly RunLocal<List<(RunMarker run, Func<string, string, AnalyticsEvent> make)>> runHeld = new(() => new());

    private static AnalyticsClient? client
    {
        get => runClient.value;
        set => runClient.value = value;
    }

    // The engine run the client was started in: a client must never outlive its run into the next one.
    private static RunMarker? clientRun => client is null ? null : currentRun;

    private static List<(RunMarker run, Func<string, string, AnalyticsEvent> make)> held => runHeld.value;

    private sealed class RunMarker;

    private static RunMarker currentRun => RunServices.Get<RunMarker>();

    public static bool isInitialized => client is not null;

    /// <summary>Events waiting to be acknowledged by the collector.</summary>
    public static int queuedCount => client?.queue.count ?? 0;

    /// <summary>Events dropped because the queue was full, in this run.</summary>
    public static long droppedCount => client?.queue.droppedCount ?? 0;

    public static string? installId => client?.installId;
    public static string? sessionId => client?.sessionId;

    /// <summary>Starts the SDK for this run (a second call does nothing).</summary>
    public static void Initialize()
    {
        string dir = Path.Combine(Application.persistentDataPath, FolderName);
        var run = currentRun;
        if (client is not null)
        {
            if (ReferenceEquals(clientRun, run)) return;
            Shutdown();
        }
        try
        {
            var url = collectorUrl;
            client = new AnalyticsClient(dir, url is not null ? () => url : collectorSource, queueCapacity, batchSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics could not start in {dir} ({e.Message}); events of this run are not recorded.");
            held.Clear();
            return;
        }
        Application.quitting += OnQuitting;
        string where = collectorUrl is not null ? "sending to " + collectorUrl
            : client.online ? "sending to the backend once it listens" : "offline: events are kept for a later run";
        Log.Info($"Analytics started ({where}).");
        var mine = held.Where(h => ReferenceEquals(h.run, run)).ToList();
        held.Clear();
        foreach (var h in mine) client.Add(h.make(client.installId, client.sessionId));
    }

    /// <summary>Asks the operating system for the tracking permission; the answer reaches the listener on the
    /// main thread. Only an iPhone has such a permission.</summary>
    public static void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var answer = trackingAnswer;
        MainThreadQueue.Enqueue(() =>
        {
            Log.Info($"Analytics: tracking permission answered {answer}.");
            switch (answer)
            {
                case TrackingAuthorization.Restricted: listener.TrackingListenerRestricted(); break;
                case TrackingAuthorization.Denied: listener.TrackingListenerDenied(); break;
                case TrackingAuthorization.Authorized: listener.TrackingListenerAuthorized(); break;
                default: listener.TrackingListenerNotDetermined(); break;
            }
        });
    }

    /// <summary>A progression event; false (with a log line) when its levels are not valid.</summary>
    public static bool NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null)
    {
        if (!ValidPart(progression01) || (progression02 is not null && !ValidPart(progression02)))
        {
            Log.Error($"Analytics: progression event with invalid levels '{progression01}', '{progression02}' dropped.");
            return false;
        }
        string s = status switch
        {
            ProgressionStatus.Start => "start",
            ProgressionStatus.Complete => "complete",
            _ => "fail",
        };
        return Add((install, session) => Envelope(install, session, AnalyticsEvent.ProgressionCategory) with
        {
            status = s,
            level1 = progression01,
            level2 = progression02,
        });
    }

    /// <summary>A design event: a name of one to five colon-separated parts, and a value.</summary>
    public static bool NewDesignEvent(string eventName, float eventValue)
    {
        if (!ValidDesignName(eventName) || !float.IsFinite(eventValue))
        {
            Log.Error($"Analytics: design event '{eventName}' with value {eventValue.ToString(CultureInfo.InvariantCulture)} is not valid; dropped.");
            return false;
        }
        return Add((install, session) => Envelope(install, session, AnalyticsEvent.DesignCategory) with
        {
            name = eventName,
            value = eventValue,
        });
    }

    /// <summary>What every event carries: a fresh id, the install and session, the time and the game version.</summary>
    private static AnalyticsEvent Envelope(string install, string session, string category) => new()
    {
        eventId = NewId(),
        installId = install,
        sessionId = session,
        time = new DateTimeOffset(WallClock.utcNow),
        gameVersion = Application.version,
        category = category,
    };

    private static bool Add(Func<string, string, AnalyticsEvent> make)
    {
        // A client left from an earlier run of the engine must not take this run's events.
        if (client is not null && !ReferenceEquals(clientRun, currentRun)) Shutdown();
        if (client is not null)
        {
            client.Add(make(client.installId, client.sessionId));
            return true;
        }
        if (held.Count >= maxHeldBeforeStart)
        {
            Log.Info("Analytics: not started; too many events held, this one is dropped.");
            return false;
        }
        // The time is the time of the call, not of the start.
        var at = new DateTimeOffset(WallClock.utcNow);
        held.Add((currentRun, (i, s) => make(i, s) with { time = at }));
        return true;
    }

    /// <summary>Sends what is queued now, on the calling thread; true when nothing is left queued.</summary>
    public static bool Flush(TimeSpan timeout) => client?.Flush(timeout) ?? false;

    /// <summary>Tries a last send, then stops the worker; what is left stays queued on disk.</summary>
    public static void Shutdown(TimeSpan? flushTimeout = null)
    {
        Application.quitting -= OnQuitting;
        held.Clear();
        var c = client;
        client = null;
        if (c is null) return;
        if (flushTimeout is { } t && c.online && c.queue.count > 0 && !c.Flush(t))
            Log.Info($"Analytics: {c.queue.count} events kept for the next run.");
        c.Dispose();
    }

    /// <summary>For tests: the SDK dies as in a killed process, without a last send.</summary>
    internal static void Abandon()
    {
        Application.quitting -= OnQuitting;
        held.Clear();
        client?.Abandon();
        client = null;
    }

    private static void OnQuitting() => Shutdown(TimeSpan.FromSeconds(3));

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static bool ValidPart(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 64) return false;
        foreach (char c in s)
            if (char.IsControl(c) || c == ':') return false;
        return true;
    }

    private static bool ValidDesignName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var parts = name.Split(':');
        return parts.Length <= 5 && parts.All(ValidPart);
    }
}
