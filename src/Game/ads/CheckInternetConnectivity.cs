using System.Collections;

namespace CarStunts.Game.Ads;

/// <summary>
/// A ping-based connectivity check: online when the target answers within 319 ms, offline at 320 ms or more, when
/// there is no answer, or after <see cref="timeOut"/> seconds. The wait runs on real time, so a paused game still
/// gets its answer. Where the platform cannot ping at all the check reports offline (the engine logs that once).
/// </summary>
public sealed class CheckInternetConnectivity : Behaviour
{
    private static readonly RunLocal<CheckInternetConnectivity?> kept = new();

    public static CheckInternetConnectivity? _instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public float timeOut = 1f;
    public float tempTime;
    public bool busy;

    /// <summary>The address <see cref="CheckInternetConnection"/> pings: the setting, else the backend's host.</summary>
    public string pingTarget = "";

    public const int OnlineLimitMs = 320;

    protected override void Awake()
    {
        if (_instance == null) _instance = this;
        if (pingTarget.Length == 0) pingTarget = AdSettings.current.pingTarget ?? PublisherLink.backendHost ?? "";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Pings the configured target; a call while a check is running is dropped and its callback never called.</summary>
    public void CheckInternetConnection(Action<bool, Ping> callback)
    {
        if (busy) return;
        busy = true;
        StartRoutine(StartPing(pingTarget, callback));
    }

    public void CheckPing(string ip, Action<bool, Ping> callback) => StartRoutine(StartPing(ip, callback));

    public IEnumerator StartPing(string ip, Action<bool, Ping> callback)
    {
        var ping = new Ping(ip);
        while (!ping.isDone && tempTime < timeOut)
        {
            tempTime += Time.unscaledDeltaTime;
            yield return WaitEndOfFrame.instance;
        }
        PingFinished(ping, callback);
    }

    public void PingFinished(Ping ping, Action<bool, Ping> callback)
    {
        busy = false;
        float waited = tempTime;
        tempTime = 0f;
        bool online;
        if (waited >= timeOut) online = false;
        // An echo that never came reports -1: that is no connection, not a fast one.
        else online = ping.time >= 0 && ping.time < OnlineLimitMs;
        ping.Dispose();
        callback(online, ping);
    }
}
