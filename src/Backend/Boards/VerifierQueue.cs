using System.Threading.Channels;

namespace CarStunts.Backend.Boards;

/// <summary>
/// The bounded queue in front of the verifier: as many workers as the verifier re-drives at once, and at most
/// <c>capacity</c> runs waiting. A run that finds the queue full is turned away at once (the caller answers
/// 503 with Retry-After) rather than piling up; one whose client has gone is skipped, not driven.
/// </summary>
public sealed class VerifierQueue : IAsyncDisposable
{
    private sealed record Job(byte[] file, TaskCompletionSource<RunVerdict> done, CancellationToken cancellation);

    private readonly Channel<Job> jobs;
    private readonly Task[] workers;
    private readonly IRunVerifier verifier;
    private readonly CancellationTokenSource stopping = new();
    private int waiting;
    /// <summary>A running mean of one re-drive, in milliseconds, for Retry-After.</summary>
    private double meanMs = 1000;

    public int capacity { get; }
    public int workerCount => workers.Length;
    public int queued => Volatile.Read(ref waiting);

    public VerifierQueue(IRunVerifier verifier, int capacity)
    {
        this.verifier = verifier;
        this.capacity = Math.Max(1, capacity);
        jobs = Channel.CreateBounded<Job>(new BoundedChannelOptions(this.capacity)
        {
            FullMode = BoundedChannelFullMode.Wait, SingleReader = false, SingleWriter = false,
        });
        workers = new Task[Math.Max(1, verifier.concurrency)];
        for (int i = 0; i < workers.Length; i++) workers[i] = Task.Run(Work);
    }

    /// <summary>The verdict, or null at once when the queue is full.</summary>
    public Task<RunVerdict>? TryVerify(byte[] file, CancellationToken cancellation)
    {
        var job = new Job(file, new TaskCompletionSource<RunVerdict>(TaskCreationOptions.RunContinuationsAsynchronously), cancellation);
        Interlocked.Increment(ref waiting);
        if (!jobs.Writer.TryWrite(job))
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        return job.done.Task;
    }

    /// <summary>Seconds until a place is likely free: the queue's share of re-drives per worker.</summary>
    public int RetryAfterSeconds()
        => Math.Clamp((int)Math.Ceiling(queued * Volatile.Read(ref meanMs) / 1000.0 / workers.Length), 1, 60);

    private async Task Work()
    {
        try
        {
            await foreach (var job in jobs.Reader.ReadAllAsync(stopping.Token))
            {
                Interlocked.Decrement(ref waiting);
                if (job.cancellation.IsCancellationRequested)
                {
                    job.done.TrySetCanceled(job.cancellation);
                    continue;
                }
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    job.done.TrySetResult(await verifier.VerifyAsync(job.file, stopping.Token));
                }
                catch (Exception e)
                {
                    job.done.TrySetException(e);
                }
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Volatile.Write(ref meanMs, meanMs * 0.9 + ms * 0.1);
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested) { }
    }

    public async ValueTask DisposeAsync()
    {
        jobs.Writer.TryComplete();
        await stopping.CancelAsync();
        await Task.WhenAll(workers).ConfigureAwait(false);
        while (jobs.Reader.TryRead(out var left)) left.done.TrySetCanceled();
        stopping.Dispose();
    }
}
