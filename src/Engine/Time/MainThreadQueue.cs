namespace CarStunts.Engine;

/// <summary>Hands work to the main thread. <see cref="Enqueue"/> may be called from any thread; the queue is
/// drained in order once per frame, in step 4. Work belongs to the run that is going when it is queued: when
/// that run ends first, the work is dropped with a log line, and work queued while no run is going is refused
/// with one (never carried into the next run, where the objects it would touch no longer exist).</summary>
public static class MainThreadQueue
{
    /// <summary>Queues <paramref name="action"/> for the current run's next drain; when no run is going it is
    /// refused with a log line.</summary>
    public static void Enqueue(Action action) => TryEnqueue(action);

    /// <summary>As <see cref="Enqueue"/>, and says whether the work was accepted.</summary>
    public static bool TryEnqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return EngineContext.current.mainQueue.Enqueue(action);
    }
}
