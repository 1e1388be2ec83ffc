using System.Collections.Concurrent;

namespace CarStunts.Engine;

/// <summary>Hands work to the main thread. <see cref="Enqueue"/> may be called from any thread; the queue is
/// drained in order once per frame, in step 4.</summary>
public static class MainThreadQueue
{
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EngineContext.current.mainQueue.Enqueue(action);
    }

    internal static void Drain(EngineContext ctx)
    {
        // Only what was queued before the drain began: work that queues more runs next frame.
        int n = ctx.mainQueue.Count;
        for (int i = 0; i < n && ctx.mainQueue.TryDequeue(out var a); i++)
        {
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
}
