namespace CarStunts.Engine;

/// <summary>Run-wide network switches. Offline, the engine opens no socket: requests end at once as
/// connection errors, pings never answer and <see cref="Application.internetReachability"/> reports no network.</summary>
public static class Network
{
    private static NetState s => EngineContext.current.net;

    public static bool offline
    {
        get => s.offline;
        set => s.offline = value;
    }

    /// <summary>How pings reach the network; the system's ICMP ping unless replaced (tests, other platforms).</summary>
    public static IPingTransport pingTransport
    {
        get => s.pingTransport;
        set => s.pingTransport = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Replaces what the system reports as reachability (tests; a platform layer that knows better); null
    /// asks the system again.</summary>
    public static NetworkReachability? reachabilityOverride
    {
        get => EngineContext.current.app.reachabilityOverride;
        set => EngineContext.current.app.reachabilityOverride = value;
    }

    /// <summary>Registers work running off the main thread for this run (requests, pings, SDK callbacks), so a
    /// headless run can let it finish between two frames. Returns the task. Any thread.</summary>
    public static Task Track(Task task)
    {
        var bag = s.background;
        bag[task] = 0;
        task.ContinueWith(t => bag.TryRemove(t, out _), TaskScheduler.Default);
        return task;
    }

    /// <summary>Work registered with <see cref="Track"/> that has not finished.</summary>
    public static int backgroundWork => s.background.Count;

    /// <summary>Waits until every tracked piece of work has finished, work started by that work included, or until
    /// <paramref name="limit"/> of real time has passed; true when nothing is left. For headless runs and tests,
    /// where network answers take no game time; never called by a windowed game.</summary>
    public static bool WaitForBackgroundWork(TimeSpan limit)
    {
        var bag = s.background;
        var end = DateTime.UtcNow + limit;
        while (!bag.IsEmpty)
        {
            var left = end - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            try { Task.WaitAll(bag.Keys.ToArray(), left); }
            catch (AggregateException) { }
            // Completed tasks leave the set from their continuation; give it a moment to run.
            foreach (var t in bag.Keys) if (t.IsCompleted) bag.TryRemove(t, out _);
        }
        return true;
    }

    /// <summary>Web requests that went to the network in this run (refused addresses and offline runs do not count).</summary>
    public static int requestsStarted => s.requestsStarted;

    /// <summary>Pings handed to the transport in this run.</summary>
    public static int pingsStarted => s.pingsStarted;
}
