/*
 * Tests the on-disk event queue and the install id directly, without a game host or a collector.
 * Each test works in a temporary directory of its own, made by the constructor and deleted by
 * Dispose(). Most of them compare what the queue holds in memory with the lines of its file, since
 * the file is what the next start reads. Damage is simulated by writing the file before the queue
 * is opened.
 */
using System.Text.Json;
using CarStunts.Platform.Analytics;

namespace CarStunts.Game.Tests.Services;

public sealed class AnalyticsQueueTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-queue-" + Guid.NewGuid().ToString("N"));
    private string QueuePath => Path.Combine(dir, AnalyticsQueue.FileName);

    public AnalyticsQueueTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Id, time and value all follow from i, so the same number gives the same event again and the
    /// ids show the order.
    /// </summary>
    private static AnalyticsEvent Design(int i) => new()
    {
        eventId = "e" + i,
        installId = "install",
        sessionId = "session",
        time = DateTimeOffset.UnixEpoch.AddSeconds(i),
        gameVersion = "1.0.0",
        category = AnalyticsEvent.DesignCategory,
        name = "n",
        value = i,
    };

    private static string Line(int i) => JsonSerializer.Serialize(Design(i));

    private List<string> FileIds() => File.ReadAllLines(QueuePath).Where(l => l.Length > 0)
        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("eventId").GetString()!).ToList();

    [Fact]
    public void Past_its_capacity_the_queue_drops_the_oldest_and_counts_them()
    {
        var q = new AnalyticsQueue(dir, capacity: 10);
        for (int i = 0; i < 25; i++) q.Add(Design(i));
        // The count may be below the capacity, as the queue is free to drop several at a time.
        // Whatever it keeps, kept and dropped must add up to 25, and the newest event must still
        // be there.
        Assert.True(q.count <= 10);
        Assert.Equal(25 - q.count, q.droppedCount);
        Assert.Equal("e24", q.Peek(100)[^1].id);
        // The file holds what memory holds, so a restart has the same queue.
        Assert.Equal(q.Peek(100).Select(p => p.id), FileIds());
        Assert.Equal(FileIds(), new AnalyticsQueue(dir, 10).Peek(100).Select(p => p.id));
    }

    [Fact]
    public void Acknowledged_events_leave_memory_and_file()
    {
        var q = new AnalyticsQueue(dir, 100);
        for (int i = 0; i < 5; i++) q.Add(Design(i));
        // An id that is not in the queue is passed over without harm to the others.
        q.Acknowledge(["e0", "e1", "gone"]);
        Assert.Equal(["e2", "e3", "e4"], FileIds());
        Assert.Equal(["e2", "e3", "e4"], q.Peek(10).Select(p => p.id));
    }

    [Fact]
    public void A_last_line_cut_off_by_a_kill_is_dropped_quietly()
    {
        // The third line stops after 20 characters and has no line end, as an interrupted write
        // would leave it.
        File.WriteAllText(QueuePath, Line(1) + "\n" + Line(2) + "\n" + Line(3)[..20]);
        using var log = Log.Capture();
        var q = new AnalyticsQueue(dir, 100);
        Assert.Equal(["e1", "e2"], q.Peek(10).Select(p => p.id));
        // A torn last line is expected after a kill, so it raises no error and no copy is set
        // aside. The file is still cleaned, as the last check shows.
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Equal(["e1", "e2"], FileIds());
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, an event lacking most of its fields, and a
    /// complete event whose id has characters that are not allowed.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"eventId\":\"x\"}")]
    [InlineData("{\"eventId\":\"bad id!\",\"installId\":\"i\",\"sessionId\":\"s\",\"time\":\"2026-01-01T00:00:00Z\",\"gameVersion\":\"1\",\"category\":\"design\"}")]
    public void A_damaged_queue_is_kept_aside_with_one_log_line_and_its_good_events_recovered(string damaged)
    {
        // The damaged line is in the middle and properly ended, so it cannot pass for a write that
        // was cut off. The last line repeats e1.
        string content = Line(1) + "\n" + damaged + "\n" + Line(2) + "\n" + Line(1) + "\n";
        File.WriteAllText(QueuePath, content);
        using var log = Log.Capture();
        var q = new AnalyticsQueue(dir, 100);
        Assert.Single(log.entries, e => e.level == LogLevel.Error);
        // The copy set aside holds the whole old file, good lines included, so nothing is lost by
        // the repair.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "queue.jsonl.corrupt-*"))));
        // Recovered, and the repeated id only once.
        Assert.Equal(["e1", "e2"], q.Peek(10).Select(p => p.id));
        Assert.Equal(["e1", "e2"], FileIds());
    }

    [Fact]
    public void A_damaged_install_id_is_kept_aside_and_replaced()
    {
        // Readable JSON, but an empty id is not a valid one.
        File.WriteAllText(Path.Combine(dir, InstallId.FileName), "{\"installId\":\"\"}");
        using var log = Log.Capture();
        string id = InstallId.LoadOrCreate(dir);
        Assert.True(AnalyticsJson.IsValidId(id));
        Assert.Single(log.entries, e => e.level == LogLevel.Error);
        // The second call must return the id the first one made, which shows that the replacement
        // was written to disk.
        Assert.Equal(id, InstallId.LoadOrCreate(dir));
    }
}
