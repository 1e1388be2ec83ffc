namespace CarStunts.Engine;

/// <summary>
/// Writes preference snapshots to their file: each into a freshly, exclusively created temporary file that is
/// flushed to disk and renamed over the old one, so a kill at any moment leaves the old or the new store, never
/// a torn one. In background mode one worker thread writes and the newest snapshot wins over any not yet
/// written; <see cref="Flush"/> writes what is pending on the caller's thread and waits for the worker.
/// </summary>
internal sealed class PrefsFileWriter : IDisposable
{
    public readonly record struct Snapshot(long version, byte[] bytes, int length);

    // Snapshot buffers handed back once written or superseded, so steady saves allocate nothing; a few at most.
    private const int PoolSize = 4;
    private readonly Stack<byte[]> pool = new(PoolSize);

    private readonly string path;
    private readonly object gate = new();
    // Held while a file is written, so a flush and the worker never write at once.
    private readonly object fileGate = new();
    private readonly Thread? thread;
    private Snapshot? pending;
    private Snapshot? failedSnapshot;
    private bool stopping;
    // The worker has taken a snapshot and not yet finished writing it.
    private bool busy;
    private long written;
    private string? lastError;
    private volatile bool lastFailed;

    /// <summary>Replaces file writing in tests (a full disk, a failing device).</summary>
    internal static Func<string, Stream>? openTempForTests
    {
        get => openTemp.value;
        set => openTemp.value = value;
    }

    private static readonly RunLocal<Func<string, Stream>?> openTemp = new();

    public PrefsFileWriter(string path, bool background, long savedVersion = 0)
    {
        this.path = path;
        written = savedVersion;
        if (!background) return;
        thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
        thread.Start();
    }

    public long savedVersion => Interlocked.Read(ref written);
    public bool failed => lastFailed;

    /// <summary>Queues a snapshot; an older one not yet written is dropped. Without a worker nothing is written
    /// until <see cref="Flush"/>.</summary>
    public void Post(Snapshot s)
    {
        lock (gate)
        {
            if (pending is { } p)
            {
                if (p.version > s.version) { Recycle(s); return; }
                Recycle(p);
            }
            pending = s;
            if (failedSnapshot is { } f) Recycle(f);
            failedSnapshot = null;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>A buffer of at least <paramref name="length"/> bytes for the next snapshot, owned by the caller
    /// until it is posted.</summary>
    public byte[] RentBuffer(int length)
    {
        lock (pool)
        {
            while (pool.TryPop(out var b))
                if (b.Length >= length) return b;
        }
        return new byte[Math.Max(4096, (int)Math.Min(Array.MaxLength, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length)))];
    }

    private void Recycle(Snapshot s)
    {
        lock (pool)
            if (pool.Count < PoolSize) pool.Push(s.bytes);
    }

    /// <summary>Writes the pending snapshot now, on this thread, and returns once nothing newer is unwritten.</summary>
    public void Flush()
    {
        // Twice: the worker may have been mid-write and failed, leaving its snapshot for another try.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Snapshot? s;
            lock (gate)
            {
                while (busy) Monitor.Wait(gate);
                s = pending ?? failedSnapshot;
                if (pending is not null && failedSnapshot is { } older) Recycle(older);
                pending = null;
                failedSnapshot = null;
            }
            if (s is not { } snap) return;
            WriteIfNewer(snap);
        }
    }

    private void Run()
    {
        while (true)
        {
            Snapshot s;
            lock (gate)
            {
                while (pending is null && !stopping) Monitor.Wait(gate);
                if (pending is null) return;
                s = pending.Value;
                pending = null;
                busy = true;
            }
            try
            {
                WriteIfNewer(s);
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private void WriteIfNewer(Snapshot s)
    {
        lock (fileGate)
        {
            if (s.version <= written) { Recycle(s); return; }
            if (Write(s.bytes.AsSpan(0, s.length)))
            {
                Interlocked.Exchange(ref written, s.version);
                Recycle(s);
                return;
            }
            // Kept for the next flush (quit, scene change) unless something newer comes; the worker does not
            // retry on its own, so a broken disk costs one attempt per change, not a spinning thread.
            lock (gate)
            {
                if (pending is null)
                {
                    if (failedSnapshot is { } f && !ReferenceEquals(f.bytes, s.bytes)) Recycle(f);
                    failedSnapshot = s;
                }
                else Recycle(s);
            }
        }
    }

    private bool Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // False only for a file found unreadable at start, which the store never hands here.
            DataFile.Write(path, bytes, openTempForTests);
            if (lastFailed) Log.Info($"Preferences saved to {path} again.");
            lastError = null;
            lastFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (lastError != e.Message) Log.Error($"Preferences could not be saved to {path}: {e.Message}");
            lastError = e.Message;
            lastFailed = true;
            return false;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread?.Join();
        Flush();
    }
}
