/*
 * Tests analytics end to end: from calls on the wrapper or the SDK, through the queue file on
 * disk, to the rows in a collector's store. A test usually sets where the SDK sends to, starts a
 * run, raises events, and compares what was stored with what is still queued. Flush marks the
 * border between the two: here true goes with events delivered and false with events kept for
 * later. Autopilot and the tracking answer are static settings, so the tests put them back when
 * they end.
 */
using System.Text.Json;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Services;
using CarStunts.Game.Tests.Gameplay;
using CarStunts.Platform.Analytics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace CarStunts.Game.Tests.Services;

// The log capture a test opens before its first host is the process's own, and other classes' runs log there too.
[Collection(CarStunts.Tests.ProcessWideCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly ServicesFixture f = new();

    public void Dispose()
    {
        // Static, so it would otherwise carry over into tests that run later in this process.
        LaunchOptions.autopilot = false;
        f.Dispose();
    }

    private string QueuePath => Path.Combine(f.dataDir, AnalyticsSdk.FolderName, "queue.jsonl");

    private List<JsonElement> QueuedEvents(string? dir = null)
    {
        string path = dir is null ? QueuePath : Path.Combine(dir, AnalyticsSdk.FolderName, "queue.jsonl");
        // Clone detaches the element from its JsonDocument. A line that is not valid JSON throws
        // here and fails the test, which suits queues that should be intact.
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private void Play(int mode, int level, bool autopilot)
    {
        // Mode 1 is GTStunts and mode 0 is MegaRamp, as the reported events show. These values
        // take effect when the gameplay scene loads next, so call this before Boot or LoadScene.
        LaunchOptions.autopilot = autopilot;
        Prefs.SetInt(PrefKeys.Mode, mode);
        Prefs.SetInt(PrefKeys.CurrentLevel, level);
    }

    [Fact]
    public void Every_event_of_the_catalogue_reaches_the_store_once()
    {
        using var collector = new CollectorFixture(Path.Combine(f.dataDir, "backend"));
        // Set before the host starts, so the run has a collector from its first event.
        AnalyticsSdk.collectorUrl = collector.url;
        f.host = new HeadlessHost(f.dataDir);
        GameContent.Register();
        Play(mode: 1, level: 0, autopilot: true);
        f.host.Boot("gameplay");
        // A failure would never satisfy this condition, so it shows up as the 240-second limit
        // with the message.
        Assert.True(f.host.RunUntil(() => GameManager.instance?.gameState == GameState.Complete, 240f), "the autopilot did not finish GT level 0");

        // The garage's senders, as its panels call them after a paid change.
        var analytics = AnalyticsController.Instance!;
        analytics.SendCustomEvent(AnalyticsEvents.VehiclePurchased, 3);
        analytics.SendCustomEvent(AnalyticsEvents.BodyPaint, 3);
        analytics.SendCustomEvent(AnalyticsEvents.LedLightPaint, 3);
        analytics.SendCustomEvent(AnalyticsEvents.StickerAdded, 3);
        analytics.SendCustomEvent(AnalyticsEvents.RimChanged, 6);
        analytics.SendCustomEvent(AnalyticsEvents.Tuning, 3);
        analytics.UnlockOneWeaponOrVehicleOrPlayer(12, 3500, 4);
        analytics.ShowCustomEvent();

        // Mega-ramp level 0 left standing until the clock runs out.
        Play(mode: 0, level: 0, autopilot: false);
        // The second attempt loads inside the same host, so both levels report under one session
        // id, which is asserted below.
        SceneManager.LoadScene("gameplay");
        f.host.Step();
        Assert.True(f.host.RunUntil(() => GameManager.instance?.gameState == GameState.Failed, 400f), "mega level 0 did not fail");
        f.host.RunFor(2f);
        // Waits for the sender to empty the queue. Reading the rows earlier could miss events
        // still on their way.
        Assert.True(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));

        var rows = collector.Rows();
        // Compares order as well as content: each attempt gives one start and one ending, in the
        // order played.
        Assert.Equal(
            [("start", "GTStunts", "0"), ("complete", "GTStunts", "0"), ("start", "MegaRamp", "0"), ("fail", "MegaRamp", "0")],
            rows.Where(r => r.category == "progression").Select(r => (r.status!, r.level1!, r.level2!)));
        // The arguments 12, 3500 and 4 of the purchase call become the name
        // "playerpurchaselevel:12:coins:3500" with value 4: the first two go into the name, the
        // third is the value. ShowCustomEvent brings the last entry, with value 0.
        Assert.Equal(
            [("vehiclePurchased", 3.0), ("bodyPaint", 3.0), ("ledLightPaint", 3.0), ("stickerAdded", 3.0), ("rimChanged", 6.0),
             ("tuning", 3.0), ("playerpurchaselevel:12:coins:3500", 4.0), ("world1:kill:robot:laser", 0.0)],
            rows.Where(r => r.category == "design").Select(r => (r.name!, r.value!.Value)));
        // No id appears twice, so no event was stored a second time.
        Assert.Equal(rows.Count, rows.Select(r => r.eventId).Distinct().Count());
        Assert.Single(rows.Select(r => r.installId).Distinct());
        Assert.Single(rows.Select(r => r.sessionId).Distinct());
        Assert.All(rows, r => Assert.Equal(Application.version, r.gameVersion));
        Assert.Equal(0, AnalyticsSdk.queuedCount);
    }

    [Fact]
    public void A_gt_attempt_reports_start_then_fail_with_the_kind_and_level_and_leaving_from_pause_reports_nothing()
    {
        using (var g = new GameplayFixture(mode: 1, level: 0))
        {
            g.host.Step();
            // The level has to be past its intro before it can be failed here.
            g.SkipIntro();
            g.gm.LevelFail(1);
            // The first ending counts: neither a second fail nor a late complete adds an event.
            g.gm.LevelFail(1);
            g.gm.LevelComplete();
            // Read from the gameplay fixture's own data folder, which is not the folder of f.
            var events = QueuedEvents(g.host.dataDirectory);
            Assert.Equal([("start", "GTStunts", "0"), ("fail", "GTStunts", "0")],
                events.Select(e => (e.GetProperty("status").GetString(), e.GetProperty("level1").GetString(), e.GetProperty("level2").GetString())));
        }
        using (var g = new GameplayFixture(mode: 0, level: 4))
        {
            g.host.Step();
            g.SkipIntro();
            g.gm.Pause();
            g.gm.Home();
            g.host.RunFrames(3);
            // Only the start is there, because going home from pause is neither a fail nor a
            // completion.
            var e = Assert.Single(QueuedEvents(g.host.dataDirectory));
            Assert.Equal(("start", "MegaRamp", "4"), (e.GetProperty("status").GetString(), e.GetProperty("level1").GetString(), e.GetProperty("level2").GetString()));
        }
    }

    [Fact]
    public void Without_a_wrapper_the_gameplay_sends_no_progression()
    {
        using var g = new GameplayFixture(mode: 1, level: 0);
        g.host.Step();
        // The start event was queued by the step before, and it is the single event expected at
        // the end.
        Object.DestroyImmediate(AnalyticsController.Instance!.gameObject);
        g.gm.SendAnalyticsEvent("complete");
        // Neither call may throw or queue anything once the wrapper is gone, whatever status is
        // passed.
        g.gm.SendAnalyticsEvent("won");
        g.host.Step();
        Assert.Single(QueuedEvents(g.host.dataDirectory));
    }

    [Fact]
    public void The_purchase_level_event_names_its_numbers_and_carries_the_player()
    {
        f.Start();
        // Expected as one design event: 12 and 3500 end up in the name, 4 in the value.
        AnalyticsController.Instance!.UnlockOneWeaponOrVehicleOrPlayer(12, 3500, 4);
        var e = Assert.Single(QueuedEvents());
        Assert.Equal("design", e.GetProperty("category").GetString());
        Assert.Equal("playerpurchaselevel:12:coins:3500", e.GetProperty("name").GetString());
        Assert.Equal(4f, e.GetProperty("value").GetSingle());
        // The fields of an event and nothing else.
        Assert.Equal(["eventId", "installId", "sessionId", "time", "gameVersion", "category", "name", "value"],
            e.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    public void Only_an_iphone_asks_for_the_tracking_permission_and_the_sdk_starts_whatever_the_answer(RuntimePlatform platform, bool asks)
    {
        // Denied is the hardest answer for the claim being tested: the SDK has to start even so.
        AnalyticsSdk.trackingAnswer = TrackingAuthorization.Denied;
        try
        {
            using var log = Log.Capture();
            f.host = new HeadlessHost(f.dataDir);
            // Set after the host exists and before Boot, because the platform decides whether the
            // services ask.
            Application.platform = platform;
            SceneCatalog.Register(0, "services", () => SharedServices.Create());
            f.host.Boot("services");
            f.host.Step();
            Assert.True(AnalyticsSdk.isInitialized);
            // On the other platforms the log line must be absent, which shows that the question
            // was not put there.
            Assert.Equal(asks, log.Contains("tracking permission answered Denied"));
        }
        finally
        {
            // Static, so it is restored even when an assertion fails.
            AnalyticsSdk.trackingAnswer = TrackingAuthorization.NotDetermined;
        }
    }

    [Fact]
    public void A_second_wrapper_removes_itself_and_the_sdk_starts_once()
    {
        using var log = Log.Capture();
        f.Start();
        var first = AnalyticsController.Instance;
        string session = AnalyticsSdk.sessionId!;
        // Loading the scene again creates a second wrapper; the frames that follow give it time to
        // remove itself.
        SceneManager.LoadScene("services");
        f.host!.RunFrames(3);
        Assert.Same(first, AnalyticsController.Instance);
        Assert.Single(Object.FindObjectsOfType<AnalyticsController>());
        // An unchanged session id and a single start line show that the second wrapper did not
        // start the SDK again.
        Assert.Equal(session, AnalyticsSdk.sessionId);
        Assert.Single(log.entries, e => e.message.StartsWith("Analytics started", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_queued_offline_arrive_once_on_the_next_online_run_with_the_same_install_id()
    {
        f.Start();
        for (int i = 0; i < 5; i++) AnalyticsController.Instance!.SendCustomEvent("offline:event", i);
        string install = AnalyticsSdk.installId!;
        // Ending the run with no collector set leaves all five events in the queue file for the
        // next start.
        f.EndRun();
        Assert.Equal(5, QueuedEvents().Count);

        using var collector = new CollectorFixture(Path.Combine(f.dataDir, "backend"));
        AnalyticsSdk.collectorUrl = collector.url;
        // Starts on the same data folder, so it finds both the queue and the install id of the
        // first run.
        f.Start();
        Assert.Equal(install, AnalyticsSdk.installId);
        Assert.True(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        f.EndRun();
        // A third run with the collector still set: if delivered events had stayed in the queue,
        // they would go out again here.
        f.Start();
        f.EndRun();
        var rows = collector.Rows();
        // Exact values in order, so this catches loss, duplicates and reordering together.
        Assert.Equal([0.0, 1, 2, 3, 4], rows.Select(r => r.value!.Value));
        Assert.All(rows, r => Assert.Equal(install, r.installId));
        Assert.Empty(QueuedEvents());
    }

    [Fact]
    public void A_backend_still_starting_is_waited_for_by_the_sender_not_by_the_game()
    {
        using var collector = new CollectorFixture(Path.Combine(f.dataDir, "backend"));
        using var up = new ManualResetEventSlim();
        int asked = 0;
        AnalyticsSdk.collectorSource = () =>
        {
            Interlocked.Increment(ref asked);
            // Blocks whoever asks for the address until the test calls Set. If the game's own
            // thread asked, Start below would hang for 30 seconds and then get null.
            return up.Wait(TimeSpan.FromSeconds(30)) ? collector.url : null;
        };
        // The run starts and plays while the address is not known yet.
        f.Start();
        Assert.True(AnalyticsSdk.isInitialized);
        AnalyticsController.Instance!.SendCustomEvent("early", 1);
        f.host!.Step();
        // The gate is still closed, so the start, the event and the step above all happened
        // without an address.
        Assert.False(up.IsSet);
        up.Set();
        Assert.True(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(["early"], collector.Rows().Where(r => r.category == "design").Select(r => r.name!));
        // The address is asked for once and then kept. Volatile because the counter is raised on
        // another thread.
        Assert.Equal(1, Volatile.Read(ref asked));
    }

    [Fact]
    public void A_refused_or_failed_send_keeps_the_batch_for_later()
    {
        var flaky = new FlakyStore();
        using var collector = new CollectorFixture(Path.Combine(f.dataDir, "backend"), inner => flaky.Wrap(inner));
        AnalyticsSdk.collectorUrl = collector.url;
        // Set before the run starts, so even a send that the SDK makes by itself fails.
        flaky.failing = true;
        f.Start();
        AnalyticsController.Instance!.SendCustomEvent("kept", 1);
        AnalyticsController.Instance!.SendCustomEvent("kept", 2);
        Assert.False(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        // The count in memory and the lines on disk must agree that both events are kept.
        Assert.Equal(2, AnalyticsSdk.queuedCount);
        Assert.Equal(2, QueuedEvents().Count);
        // Takes effect with the next Add, without restarting collector or game.
        flaky.failing = false;
        Assert.True(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        // Exactly two rows: the failed attempts stored nothing, and the retry stored each event
        // once.
        Assert.Equal(2, collector.Rows().Count);
        Assert.Empty(QueuedEvents());
    }

    [Fact]
    public void A_plain_400_from_the_collector_address_keeps_the_batch_for_later()
    {
        // A proxy in the way answers 400 without a word about which events: nothing is known to be wrong with them.
        string store = Path.Combine(f.dataDir, "backend", Backend.Analytics.SqliteEventStore.FileName);
        // Made here because the folder does not exist yet when the store is opened.
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        // Declared before the backend, so the using statements dispose it after the backend, and a
        // request still running does not meet a closed store.
        using var events = Backend.Analytics.AnalyticsCollectorHost.OpenStore(store);
        Assert.True(Backend.BackendFault.TryParse("status:400", out var fault));
        using var backend = Backend.PublisherBackend.Start(new Backend.BackendOptions
        {
            routeMappers = [app => Backend.Analytics.AnalyticsEndpoints.Map(app, events)],
            faults = new Dictionary<string, Backend.BackendFault> { [Backend.Analytics.AnalyticsEndpoints.Route] = fault! },
        });
        AnalyticsSdk.collectorUrl = new Uri(backend.url + Backend.Analytics.AnalyticsEndpoints.Route);
        using var log = Log.Capture();
        f.Start();
        for (int i = 0; i < 3; i++) AnalyticsController.Instance!.SendCustomEvent("kept", i);
        Assert.False(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        // A second failure in a row must not add a second log line, which is asserted below.
        Assert.False(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(3, QueuedEvents().Count);
        Assert.Single(log.entries, e => e.message.StartsWith("Analytics: could not send", StringComparison.Ordinal));
        // Lifting the fault shows that the very same events are accepted, so keeping them was
        // right.
        backend.SetFault(Backend.Analytics.AnalyticsEndpoints.Route, null);
        Assert.True(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(3, events.Totals().events);
        Assert.Empty(QueuedEvents());
    }

    [Fact]
    public void A_400_naming_the_refused_events_drops_those_alone_and_sends_the_rest()
    {
        // A stand-in collector that refuses the event of value 1 by its index in whatever batch holds it, and
        // takes everything else (the sender's own thread may send before the test flushes).
        var accepted = new List<double>();
        int refusals = 0;
        using var backend = Backend.PublisherBackend.Start(new Backend.BackendOptions
        {
            routeMappers = [app => app.MapPost("/collect", async (HttpContext c) =>
            {
                string body = await new StreamReader(c.Request.Body).ReadToEndAsync();
                var values = JsonDocument.Parse(body).RootElement.GetProperty("events").EnumerateArray()
                    .Select(e => e.GetProperty("value").GetDouble()).ToList();
                c.Response.ContentType = "application/json";
                // Index of the value within this batch, or -1. A batch of 0, 1, 2 is refused with
                // index 1; if 0 went out earlier, the batch 1, 2 is refused with index 0. The
                // sender must therefore apply the index to the batch it sent and not to the whole
                // queue.
                int bad = values.IndexOf(1.0);
                if (bad >= 0)
                {
                    Interlocked.Increment(ref refusals);
                    c.Response.StatusCode = 400;
                    // The "rejected" list is what separates this from a plain 400: it names the
                    // events to drop.
                    await c.Response.WriteAsync($"{{\"error\":\"event {bad}: bad name\",\"rejected\":[{bad}]}}");
                    return;
                }
                // Locked because requests run on the server's threads while the test reads the
                // list.
                lock (accepted) accepted.AddRange(values);
                await c.Response.WriteAsync($"{{\"accepted\":{values.Count},\"duplicates\":0}}");
            })],
        });
        AnalyticsSdk.collectorUrl = new Uri(backend.url + "/collect");
        using var log = Log.Capture();
        f.Start();
        for (int i = 0; i < 3; i++) AnalyticsController.Instance!.SendCustomEvent("sent", i);
        Assert.True(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        Assert.Empty(QueuedEvents());
        // One refusal in all: the dropped event never comes back, and the rest go through on the
        // next try.
        Assert.Equal(1, refusals);
        // Sorted first, because the events may arrive in more than one batch.
        lock (accepted) Assert.Equal([0.0, 2.0], accepted.Order());
        Assert.Contains("bad name", Assert.Single(log.entries, e => e.level == LogLevel.Error).message);
    }

    [Fact]
    public void An_unreachable_collector_keeps_the_events_and_says_so_once_without_an_error()
    {
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            // Port 0 lets the system choose a free port. The listener closes at the end of the
            // block, so a connection to that port is then refused.
            probe.Start();
            AnalyticsSdk.collectorUrl = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/analytics/events");
        }
        using var log = Log.Capture();
        f.Start();
        AnalyticsController.Instance!.SendCustomEvent("kept", 1);
        Assert.False(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        // Flushing twice shows that the notice is given once for the outage and not once per
        // attempt.
        Assert.False(AnalyticsSdk.Flush(TimeSpan.FromSeconds(10)));
        Assert.Single(QueuedEvents());
        // Being offline is expected in play, so it must not be logged as an error.
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
        Assert.Single(log.entries, e => e.message.StartsWith("Analytics: could not send", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_queue_is_kept_aside_with_one_log_line_and_the_game_goes_on()
    {
        // No run has started yet, so the SDK has not made its folder.
        Directory.CreateDirectory(Path.GetDirectoryName(QueuePath)!);
        // The bytes 0xff and 0xfe never occur in valid UTF-8, so this line is neither text nor
        // JSON.
        File.WriteAllBytes(QueuePath, [0xff, 0xfe, 0x00, 0x41, (byte)'\n']);
        using var log = Log.Capture();
        f.Start();
        f.host!.RunFrames(5);
        AnalyticsController.Instance!.SendCustomEvent(AnalyticsEvents.Tuning, 2);
        Assert.Single(log.entries, e => e.level == LogLevel.Error);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(QueuePath)!, "queue.jsonl.corrupt-*"));
        // The single queued event is the new one, which shows that a fresh queue was begun after
        // the damaged file was set aside.
        Assert.Equal("tuning", Assert.Single(QueuedEvents()).GetProperty("name").GetString());
    }

    [Fact]
    public void Events_reported_before_the_sdk_starts_are_sent_with_its_session()
    {
        f.host = new HeadlessHost(f.dataDir);
        // Raised while a host exists but before Initialize, so there is no session to stamp on it
        // yet.
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, "GTStunts", "2");
        Assert.False(AnalyticsSdk.isInitialized);
        AnalyticsSdk.Initialize();
        // The event was held and written with the session that began after it; if it had been
        // dropped, Single would fail.
        var e = Assert.Single(QueuedEvents());
        Assert.Equal(AnalyticsSdk.sessionId, e.GetProperty("sessionId").GetString());
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("a::b", 1f)]
    [InlineData("a:b:c:d:e:f", 1f)]
    [InlineData("ok", float.NaN)]
    public void An_invalid_design_event_is_dropped_with_a_log_line(string name, float value)
    {
        f.Start();
        // Opened after Start, so the log holds what the event caused and not the messages of
        // starting up.
        using var log = Log.Capture();
        AnalyticsController.Instance!.SendCustomEvent(name, value);
        Assert.True(log.Contains("dropped", LogLevel.Error));
        // The refusal comes before the queue, so an invalid event is not sent and then turned down
        // by the collector.
        Assert.Equal(0, AnalyticsSdk.queuedCount);
    }

    /// <summary>A store that answers "unavailable" while told to.</summary>
    private sealed class FlakyStore
    {
        /// <summary>
        /// Volatile because the test's thread sets it while the collector's threads read it.
        /// </summary>
        public volatile bool failing;

        public Backend.Analytics.IEventStore Wrap(Backend.Analytics.IEventStore inner) => new Store(this, inner);

        private sealed class Store(FlakyStore owner, Backend.Analytics.IEventStore inner) : Backend.Analytics.IEventStore
        {
            public Backend.Analytics.StoreResult Add(IReadOnlyList<Backend.Analytics.CollectedEvent> events)
                => owner.failing ? throw new InvalidOperationException("store down") : inner.Add(events);
            public Backend.Analytics.StoreTotals Totals() => inner.Totals();
            public IReadOnlyList<Backend.Analytics.LevelSummary> LevelSummaries() => inner.LevelSummaries();
            public IReadOnlyList<Backend.Analytics.DesignSummary> DesignSummaries() => inner.DesignSummaries();
            public void Dispose() => inner.Dispose();
        }
    }
}
