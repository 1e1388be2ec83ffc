using System.Text;
using System.Text.Json;

namespace CarStunts.Platform.Analytics;

/// <summary>
/// The events not yet acknowledged by the collector, in memory and in <c>analytics/queue.jsonl</c> (one event
/// per line, appended as it is queued, rewritten atomically once a batch is acknowledged). Bounded: past
/// <see cref="capacity"/> the oldest events are dropped and counted. Thread-safe: the game appends on the main
/// thread while the sender takes and acknowledges batches on its own.
/// </summary>
internal sealed class AnalyticsQueue
{
    public const string FileName = "queue.jsonl";
    /// <summary>Far beyond any capacity: a larger file is not a queue and is not read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    private static readonly UTF8Encoding utf8 = new(false, false);

    private readonly object gate = new();
    private readonly List<(string id, string line)> pending = new();
    private readonly string path;
    private readonly int capacity;
    private long dropped;
    private string? lastWriteError;

    public AnalyticsQueue(string directory, int capacity)
    {
        path = Path.Combine(directory, FileName);
        this.capacity = Math.Max(1, capacity);
        Load();
    }

    public string filePath => path;

    public int count
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Events dropped from this queue because it was full (since it was opened).</summary>
    public long droppedCount
    {
        get { lock (gate) return dropped; }
    }

    public void Add(AnalyticsEvent e)
    {
        string line = JsonSerializer.Serialize(e, AnalyticsJson.options);
        lock (gate)
        {
            pending.Add((e.eventId, line));
            if (pending.Count > capacity)
            {
                // Drop a tenth at a time, so a full queue is not rewritten for every new event.
                int n = pending.Count - capacity + capacity / 10;
                n = Math.Min(n, pending.Count - 1);
                pending.RemoveRange(0, n);
                dropped += n;
                Log.Info($"Analytics: queue full; dropped the {n} oldest events ({dropped} so far).");
                Rewrite();
                return;
            }
            // A queue file this run could not read is left as it is: the events wait in memory only.
            if (DataFile.IsKept(path)) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(utf8.GetBytes(line + "\n"));
                lastWriteError = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Kept in memory; the next rewrite tries the file again.
                if (lastWriteError != ex.Message) Log.Error($"Analytics: could not append to {path}: {ex.Message}");
                lastWriteError = ex.Message;
            }
        }
    }

    /// <summary>Up to <paramref name="max"/> of the oldest events, as (id, JSON) pairs.</summary>
    public List<(string id, string line)> Peek(int max)
    {
        lock (gate) return pending.Take(max).ToList();
    }

    /// <summary>Removes acknowledged events (some may already have been dropped) and rewrites the file.</summary>
    public void Acknowledge(IReadOnlyCollection<string> ids)
    {
        var set = ids as HashSet<string> ?? new HashSet<string>(ids, StringComparer.Ordinal);
        lock (gate)
        {
            if (pending.RemoveAll(p => set.Contains(p.id)) > 0) Rewrite();
        }
    }

    private void Rewrite()
    {
        var sb = new StringBuilder();
        foreach (var (_, line) in pending) sb.Append(line).Append('\n');
        try
        {
            DataFile.Write(path, utf8.GetBytes(sb.ToString()));
            lastWriteError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (lastWriteError != ex.Message) Log.Error($"Analytics: could not rewrite {path}: {ex.Message}");
            lastWriteError = ex.Message;
        }
    }

    private void Load()
    {
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, MaxFileBytes, "any queue");
        switch (read.status)
        {
            case DataFileStatus.Missing:
                return;
            case DataFileStatus.Unreadable:
                if (read.firstReport)
                    Log.Error($"Analytics queue at {path} cannot be read ({read.reason}); new events wait in memory and the file is left as it is.");
                return;
            case DataFileStatus.Damaged:
                KeepAside(read.reason, recovered: 0);
                return;
        }
        string text;
        try
        {
            // Decoded strictly as UTF-8 from the bytes: ReadAllText would follow a stray byte-order mark elsewhere.
            text = new UTF8Encoding(false, true).GetString(read.bytes);
        }
        catch (DecoderFallbackException e)
        {
            KeepAside(e.Message, recovered: 0);
            return;
        }
        var lines = text.Split('\n');
        // A game killed in the middle of an append leaves one unfinished last line: that event never made it.
        bool torn = text.Length > 0 && !text.EndsWith('\n');
        int bad = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            if (TryParse(line, out var id))
            {
                if (seen.Add(id)) pending.Add((id, line));
            }
            else if (!(torn && i == lines.Length - 1)) bad++;
        }
        if (bad > 0)
        {
            KeepAside($"{bad} damaged lines", recovered: pending.Count);
            Rewrite();
        }
        else if (torn)
        {
            Log.Info("Analytics: the queue's last event was cut off by an interrupted write; dropped it.");
            Rewrite();
        }
        if (pending.Count > capacity)
        {
            int n = pending.Count - capacity;
            pending.RemoveRange(0, n);
            dropped += n;
            Rewrite();
        }
    }

    private void KeepAside(string reason, int recovered)
    {
        string? aside = DataFile.KeepAside(path, out var moveError);
        Log.Error(aside is not null
            ? $"Analytics queue at {path} is damaged ({reason}); kept aside as {Path.GetFileName(aside)}, {recovered} events recovered."
            : $"Analytics queue at {path} is damaged ({reason}) and could not be moved aside ({moveError}); {recovered} events recovered.");
    }

    private static bool TryParse(string line, out string id)
    {
        id = "";
        try
        {
            var e = JsonSerializer.Deserialize<AnalyticsEvent>(line, AnalyticsJson.options);
            if (e is null || !AnalyticsJson.IsValidId(e.eventId) || e.category is not (AnalyticsEvent.ProgressionCategory or AnalyticsEvent.DesignCategory))
                return false;
            id = e.eventId;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
