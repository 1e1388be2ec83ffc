using System.Collections.Concurrent;

namespace CarStunts.Backend.Boards;

/// <summary>At most <c>limit</c> submissions in any <c>period</c> per key (a token's hash), counted on this node
/// only: behind several nodes a player could reach the limit once per node, which still bounds the load.</summary>
public sealed class RateLimiter(int limit, TimeSpan period, TimeProvider time)
{
    private readonly ConcurrentDictionary<string, Queue<long>> hits = new(StringComparer.Ordinal);
    private long sweeps;

    /// <summary>Takes one submission for <paramref name="key"/>, or says in how many seconds the next one is allowed.</summary>
    public bool TryTake(string key, out int retryAfterSeconds)
    {
        long now = time.GetTimestamp();
        long window = (long)(period.TotalSeconds * time.TimestampFrequency);
        if (Interlocked.Increment(ref sweeps) % 1024 == 0) Sweep(now, window);
        var q = hits.GetOrAdd(key, _ => new Queue<long>());
        lock (q)
        {
            while (q.Count > 0 && now - q.Peek() >= window) q.Dequeue();
            if (q.Count >= limit)
            {
                double wait = (q.Peek() + window - now) / (double)time.TimestampFrequency;
                retryAfterSeconds = Math.Max(1, (int)Math.Ceiling(wait));
                return false;
            }
            q.Enqueue(now);
            retryAfterSeconds = 0;
            return true;
        }
    }

    /// <summary>Gives back the last submission taken (one the service could not take on after all).</summary>
    public void GiveBack(string key)
    {
        if (!hits.TryGetValue(key, out var q)) return;
        lock (q)
        {
            // The newest is the last; rebuild without it.
            var kept = q.ToArray();
            q.Clear();
            for (int i = 0; i < kept.Length - 1; i++) q.Enqueue(kept[i]);
        }
    }

    /// <summary>Forgets keys with nothing in the window, so the table does not grow with every token ever seen.</summary>
    private void Sweep(long now, long window)
    {
        foreach (var (key, q) in hits)
        {
            bool idle;
            lock (q) idle = q.Count == 0 || now - q.Last() >= window;
            if (idle) hits.TryRemove(KeyValuePair.Create(key, q));
        }
    }
}
