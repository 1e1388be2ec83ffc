/*
 * Tests the analytics store from the outside: batches posted to a live collector, the report
 * command run over its database, and stores opened on files that are damaged or locked. The
 * constructor starts a collector on a new temporary folder for every test case, and Progression
 * and Design write the event JSON that PostEvents wraps into a batch. Results are read back from
 * the HTTP answer, the collector's rows or the report's text. Tests that need a broken or locked
 * store put it in a subfolder, away from the collector's own live database.
 */
using System.Net;
using System.Text;
using CarStunts.Backend.Analytics;

namespace CarStunts.Game.Tests.Services;

public sealed class EventStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-store-" + Guid.NewGuid().ToString("N"));
    private readonly CollectorFixture collector;
    private readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false });

    /// <summary>
    /// Must run before a test body: some tests write straight into the folder, and Dispose deletes
    /// it without checking that it is there.
    /// </summary>
    public EventStoreTests() => collector = new CollectorFixture(dir);

    /// <summary>
    /// The collector is closed before the folder goes, since its database lives inside.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        collector.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The arguments are pasted into the JSON without escaping, so they must not hold quotes or
    /// backslashes.
    /// </summary>
    private static string Progression(string id, string status, string kind, string level) =>
        $$"""{"eventId":"{{id}}","installId":"i1","sessionId":"s1","time":"2026-12-23T10:00:00Z","gameVersion":"1.0.0","category":"progression","status":"{{status}}","level1":"{{kind}}","level2":"{{level}}"}""";

    private static string Design(string id, string name, double value) =>
        $$"""{"eventId":"{{id}}","installId":"i1","sessionId":"s1","time":"2026-12-23T10:00:00Z","gameVersion":"1.0.0","category":"design","name":"{{name}}","value":{{value}}}""";

    private static string Text(HttpResponseMessage r) => r.Content.ReadAsStringAsync().GetAwaiter().GetResult();

    private HttpResponseMessage Post(string body, string type = "application/json")
        => http.PostAsync(collector.url, new StringContent(body, Encoding.UTF8, type)).GetAwaiter().GetResult();

    /// <summary>
    /// Takes raw JSON rather than typed events, so a test can slip in an element that is not an
    /// event at all.
    /// </summary>
    private HttpResponseMessage PostEvents(params string[] events) => Post("{\"events\":[" + string.Join(',', events) + "]}");

    [Fact]
    public void A_batch_is_stored_and_an_event_id_already_held_is_ignored()
    {
        // Event "a" comes twice in one batch, which gives 2 accepted and 1 duplicate. The next
        // post repeats "b" from this one and adds "c", so ids are checked against earlier requests
        // as well as within a batch.
        var r = PostEvents(Progression("a", "start", "GTStunts", "0"), Design("b", "bodyPaint", 2), Progression("a", "start", "GTStunts", "0"));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("{\"accepted\":2,\"duplicates\":1}", Text(r));
        Assert.Equal("{\"accepted\":1,\"duplicates\":1}", Text(PostEvents(Design("b", "bodyPaint", 2), Design("c", "tuning", 1))));
        Assert.Equal(["a", "b", "c"], collector.Rows().Select(x => x.eventId).Order());
    }

    /// <summary>
    /// In order: a space in the id, an unknown status, an empty level1, an empty part in a design
    /// name, an unknown category, a missing time, and a string where an object belongs.
    /// </summary>
    public static TheoryData<string> BadEvents => new()
    {
        Progression("bad id", "start", "GTStunts", "0"),
        Progression("x", "won", "GTStunts", "0"),
        Progression("x", "start", "", "0"),
        Design("x", "a::b", 1),
        """{"eventId":"x","installId":"i1","sessionId":"s1","time":"2026-12-23T10:00:00Z","gameVersion":"1.0.0","category":"crash"}""",
        """{"eventId":"x","installId":"i1","sessionId":"s1","gameVersion":"1.0.0","category":"design","name":"n","value":1}""",
        "\"just a string\"",
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void A_batch_with_one_bad_event_is_refused_whole(string bad)
    {
        // The bad event sits at positions 1 and 3, counted from zero, so the answer must list both
        // rather than stop at the first. The good events around it must not be stored either.
        var r = PostEvents(Design("good", "tuning", 1), bad, Design("fine", "tuning", 2), bad);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Empty(collector.Rows());
        // It says which events it refused, so the sender can drop those and send the rest again.
        using var answer = System.Text.Json.JsonDocument.Parse(Text(r));
        Assert.Equal([1, 3], answer.RootElement.GetProperty("rejected").EnumerateArray().Select(e => e.GetInt32()));
    }

    /// <summary>
    /// The cases are JSON cut short, an object without an events list, and a content type that is
    /// refused although the body is well-formed JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"events\":", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("{}", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("{\"events\":[]}", "text/plain", HttpStatusCode.UnsupportedMediaType)]
    public void A_body_that_is_not_a_batch_is_refused(string body, string type, HttpStatusCode expected)
        => Assert.Equal(expected, Post(body, type).StatusCode);

    [Fact]
    public void A_body_past_the_size_limit_is_refused()
    {
        // 400 events stay under the limit of 500, so size is what refuses the body. They come
        // before the padding, so the empty store afterwards shows that nothing was saved from the
        // part that did fit.
        var events = Enumerable.Range(0, 400).Select(i => Design("id" + i, new string('n', 60) + ":" + new string('m', 60), i));
        var body = "{\"events\":[" + string.Join(',', events) + "]," + "\"pad\":\"" + new string(' ', AnalyticsEndpoints.MaxBodyBytes) + "\"}";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, Post(body).StatusCode);
        Assert.Empty(collector.Rows());
    }

    [Fact]
    public void The_report_gives_per_level_starts_completions_fails_and_rate_then_the_design_events()
    {
        // GTStunts level 2 gets two starts, one completion and one fail, reported as 50.0 %. Level
        // 10 is posted first but must be listed after level 2, which a sort by text would get
        // wrong. The two vehiclePurchased values, 3 and 5, appear as a count of 2 and a sum of 8.
        PostEvents(
            Progression("1", "start", "GTStunts", "10"), Progression("2", "start", "GTStunts", "2"), Progression("3", "complete", "GTStunts", "2"),
            Progression("4", "start", "GTStunts", "2"), Progression("5", "fail", "GTStunts", "2"), Progression("6", "start", "MegaRamp", "0"),
            Progression("7", "fail", "MegaRamp", "0"), Design("8", "vehiclePurchased", 3), Design("9", "vehiclePurchased", 5), Design("10", "rimChanged", 1));
        var output = new StringWriter();
        int rc = AnalyticsReportCommand.Run(CommandLine.Parse(["analytics-report", "--db", collector.dbPath]), output, TextWriter.Null);
        Assert.Equal(0, rc);
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd()).ToList();
        Assert.Contains("10 events from 1 install in 1 session", lines);
        int at = lines.IndexOf("Levels");
        // Skips the heading and the line under it; Squeeze then folds the column padding, so the
        // widths can change without breaking the test.
        Assert.Equal(["GTStunts 2 2 1 1 50.0 %", "GTStunts 10 1 0 0 0.0 %", "MegaRamp 0 1 0 1 0.0 %"],
            lines.Skip(at + 2).Take(3).Select(Squeeze));
        int d = lines.IndexOf("Design events");
        Assert.Equal(["rimChanged 1 1", "vehiclePurchased 2 8"], lines.Skip(d + 2).Take(2).Select(Squeeze));
    }

    private static string Squeeze(string s) => string.Join(' ', s.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void The_report_command_says_when_there_is_no_store_or_it_is_not_one()
    {
        var errors = new StringWriter();
        // Never created, so the command is pointed at a folder that does not exist.
        string empty = Path.Combine(dir, "empty");
        Assert.Equal(1, AnalyticsReportCommand.Run(CommandLine.Parse(["analytics-report", "--data-dir", empty]), TextWriter.Null, errors));
        Assert.Contains("no analytics store", errors.ToString());
        string junk = Path.Combine(dir, "junk.db");
        File.WriteAllText(junk, "this is not a database, just text that is long enough to have a header page");
        Assert.Equal(1, AnalyticsReportCommand.Run(CommandLine.Parse(["analytics-report", "--db", junk]), TextWriter.Null, errors));
        Assert.Contains("not a readable analytics store", errors.ToString());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void The_report_command_refuses_a_pipe_or_device_without_waiting_on_it(string what)
    {
        string db = Path.Combine(dir, "odd.db");
        // A pipe with no writer would block a plain read, and /dev/zero never ends; the link gives
        // the device an ordinary file name.
        if (what == "fifo")
            using (var p = System.Diagnostics.Process.Start("mkfifo", [db])) p.WaitForExit();
        else File.CreateSymbolicLink(db, what);
        var errors = new StringWriter();
        // Starts at a value the test does not expect, and is read after Join has confirmed that
        // the thread ended.
        int code = -1;
        // SQLite would open a pipe and wait on it: on a thread of its own, so that fails this test, not the run.
        var t = new Thread(() => code = AnalyticsReportCommand.Run(CommandLine.Parse(["analytics-report", "--db", db]), TextWriter.Null, errors)) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(30)), "the report waited on the file");
        Assert.Equal(1, code);
        Assert.Contains("not a readable analytics store", errors.ToString());
    }

    [Fact]
    public void A_damaged_store_file_is_kept_aside_and_a_new_one_started()
    {
        string other = Path.Combine(dir, "other");
        Directory.CreateDirectory(other);
        string path = Path.Combine(other, SqliteEventStore.FileName);
        File.WriteAllText(path, "this is not a database, just text that is long enough to have a header page");
        var notices = new List<string>();
        // Opening must still hand back a working, empty store, with one notice for the file moved
        // away.
        using (var store = AnalyticsCollectorHost.OpenStore(path, notices.Add))
            Assert.Equal(0, store.Totals().events);
        Assert.Single(notices);
        Assert.Single(Directory.GetFiles(other, "analytics.db.corrupt-*"));
    }

    [Fact]
    public void A_store_locked_by_another_process_is_reported_and_never_set_aside()
    {
        string other = Path.Combine(dir, "locked");
        Directory.CreateDirectory(other);
        string path = Path.Combine(other, SqliteEventStore.FileName);
        // A healthy store another program holds: in the rollback journal, with an exclusive lock taken.
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // The transaction is left open on purpose: in rollback-journal mode an exclusive lock
            // keeps out readers as well as writers, so OpenStore cannot look inside. Being locked
            // must not be taken for damage, or a good store would be moved away.
            cmd.CommandText = "CREATE TABLE events (event_id TEXT PRIMARY KEY); INSERT INTO events VALUES ('kept'); BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }
        var notices = new List<string>();
        var e = Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => AnalyticsCollectorHost.OpenStore(path, notices.Add, busyWait: TimeSpan.FromSeconds(1)));
        Assert.Equal(5, e.SqliteErrorCode); // SQLITE_BUSY
        Assert.Empty(notices);
        Assert.Empty(Directory.GetFiles(other, "analytics.db.corrupt-*"));
        using (var cmd = holder.CreateCommand())
        {
            // COMMIT returns no rows, so the scalar comes from the SELECT and shows that the
            // holder's data came through the failed open.
            cmd.CommandText = "COMMIT; SELECT event_id FROM events";
            Assert.Equal("kept", cmd.ExecuteScalar());
        }
    }

    [Fact]
    public void Stores_set_aside_in_one_second_keep_separate_copies()
    {
        string other = Path.Combine(dir, "twice");
        Directory.CreateDirectory(other);
        string path = Path.Combine(other, SqliteEventStore.FileName);
        using var host = new HeadlessHost();
        // Pins the clock so both copies are set aside at the same second, where a name made from
        // the time alone would clash.
        host.SetWallClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        for (int i = 0; i < 2; i++)
        {
            // Overwrites the new store that the previous round left at this path, which was closed
            // when that round ended.
            File.WriteAllText(path, $"damage {i}: this is not a database, just text long enough to have a header page");
            using var store = AnalyticsCollectorHost.OpenStore(path);
        }
        // Leaves out SQLite's companion files, then sorts by content, so the order does not depend
        // on how the copies are named.
        var kept = Directory.GetFiles(other, "analytics.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(2, kept.Length);
        Assert.StartsWith("damage 0", kept[0]);
        Assert.StartsWith("damage 1", kept[1]);
    }

    /// <summary>
    /// The first case shows that even the report refuses --db together with --data-dir; the second
    /// gives --db to another command.
    /// </summary>
    [Theory]
    [InlineData("analytics-report --db x.db --data-dir d")]
    [InlineData("notifications --db x.db")]
    public void The_db_option_belongs_to_the_report_alone(string args) => Assert.NotNull(CommandLine.Parse(args.Split(' ')).error);
}
