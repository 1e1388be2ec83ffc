namespace CarStunts.Engine.Internal;

/// <summary>
/// One run's queue of work for the main thread. Open while its host runs; once the run ends it refuses new
/// work with a log line and reports what it dropped, so work queued across a reset is never lost silently.
/// Any thread may enqueue; only the main thread drains.
/// </summary>
internal sealed class MainQueue
{
    private readonly object gate = new();
    private readonly Queue<Action> pending = new();
    private bool open;

    public MainQueue(bool open) => this.open = open;

    public bool isOpen
    {
        get { lock (gate) return open; }
    }

    public int count
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>False, with a log line, when the run this queue belongs to is over.</summary>
    public bool Enqueue(Action action)
    {
        lock (gate)
        {
            if (open)
            {
                pending.Enqueue(action);
                return true;
            }
        }
        Log.Info("Main-thread work refused: no run is going (the host has ended or not started).");
        return false;
    }

    /// <summary>Runs what was queued before the drain began: work that queues more runs next frame.</summary>
    public void Drain()
    {
        int n;
        lock (gate) n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            Action a;
            lock (gate)
            {
                if (!pending.TryDequeue(out a!)) return;
            }
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread work failed: {e}");
            }
        }
    }

    /// <summary>Ends the queue: later work is refused, and work still waiting is dropped with a log line.</summary>
    public void Close()
    {
        int dropped;
        lock (gate)
        {
            if (!open) return;
            open = false;
            dropped = pending.Count;
            pending.Clear();
        }
        if (dropped > 0) Log.Info($"{dropped} main-thread action(s) dropped: the run ended before they ran.");
    }
}
