namespace CarStunts.Engine;

/// <summary>
/// Writes preference snapshots to their file: each into a freshly, exclusively created temporary file that is
/// flushed to disk and renamed over the old one, so a kill at any moment leaves the old or the new store, never
/// a torn one. In background mode one worker thread writes and the newest snapshot wins over any not yet
/// written; <see cref="Flush"/> writes what is pending on the caller's thread and waits for the worker.
/// </summary>
internal sealed class PrefsFileWriter : IDisposable
{
    public readonly record struct Snapshot(long version, byte[] bytes);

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
            if (pending is { } p && p.version > s.version) return;
            pending = s;
            failedSnapshot = null;
            Monitor.PulseAll(gate);
        }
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
            if (s.version <= written) return;
            if (Write(s.bytes))
            {
                Interlocked.Exchange(ref written, s.version);
                return;
            }
            // Kept for the next flush (quit, scene change) unless something newer comes; the worker does not
            // retry on its own, so a broken disk costs one attempt per change, not a spinning thread.
            lock (gate) if (pending is null) failedSnapshot = s;
        }
    }

    private bool Write(byte[] bytes)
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
