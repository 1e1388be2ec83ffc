using System.Threading.Channels;

namespace CarStunts.Backend.Boards;

/// <summary>
/// The bounded queue in front of the verifier: as many workers as the verifier re-drives at once, and at most
/// <c>capacity</c> runs waiting. A run that finds the queue full is turned away at once (the caller answers
/// 503 with Retry-After) rather than piling up; one whose client has gone is skipped, not driven.
/// </summary>
public sealed class VerifierQueue : IAsyncDisposable
{
    /// <summary>One re-drive waiting for a worker: <c>work</c> runs it and settles its own answer, <c>cancel</c>
    /// settles it as cancelled (the client has gone, or the queue is closing).</summary>
    private sealed record Job(Func<CancellationToken, Task> work, Action cancel, CancellationToken cancellation);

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
        => TryRun(stop => verifier.VerifyAsync(file, stop), cancellation);

    /// <summary>Any re-drive (a run on a published track, a track to publish) in the same line as the runs: its
    /// answer, or null at once when the queue is full.</summary>
    public Task<T>? TryRun<T>(Func<CancellationToken, Task<T>> drive, CancellationToken cancellation)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var job = new Job(async stop =>
        {
            try
            {
                done.TrySetResult(await drive(stop));
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }, () => done.TrySetCanceled(), cancellation);
        Interlocked.Increment(ref waiting);
        if (!jobs.Writer.TryWrite(job))
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        return done.Task;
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
                    job.cancel();
                    continue;
                }
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                await job.work(stopping.Token);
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
        while (jobs.Reader.TryRead(out var left)) left.cancel();
        stopping.Dispose();
    }
}
