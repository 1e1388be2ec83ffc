/*
 * Checks that analytics events survive a kill in the middle of a send and are still stored once.
 * HoldingStore wraps the collector's real store: it writes a batch, signals the test, then delays
 * the answer, which opens a window where the events are stored but the game does not know it. The
 * test kills the game in that window, compares the queue file with the stored rows, and starts the
 * game again on the same data folder to send the rest.
 */
using System.Diagnostics;
using System.Text.Json;
using CarStunts.Backend.Analytics;
using CarStunts.Platform.Analytics;

namespace CarStunts.Game.Tests.Services;

/// <summary>Kills the real game with SIGKILL while its first batch is with the collector, then starts it again.</summary>
public sealed class AnalyticsKillTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Stores each batch, then (while told to) holds the answer back, as a slow network would.</summary>
    private sealed class HoldingStore(IEventStore inner) : IEventStore
    {
        public readonly ManualResetEventSlim stored = new(false);
        /// <summary>
        /// Starts open, so nothing is held back until the test resets it.
        /// </summary>
        public readonly ManualResetEventSlim release = new(true);
        public int duplicates;

        public StoreResult Add(IReadOnlyList<CollectedEvent> events)
        {
            var r = inner.Add(events);
            // Interlocked because the collector may call Add from its own request threads.
            Interlocked.Add(ref duplicates, r.duplicates);
            // Signalled after the inner store has the events and before the answer goes out; the
            // test relies on that order. The wait below gives up after 30 seconds, so the kill has
            // to come sooner.
            stored.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            return r;
        }

        public StoreTotals Totals() => inner.Totals();
        public IReadOnlyList<LevelSummary> LevelSummaries() => inner.LevelSummaries();
        public IReadOnlyList<DesignSummary> DesignSummaries() => inner.DesignSummaries();
        public void Dispose() => inner.Dispose();
    }

    private Process Game(Uri backend, params string[] args)
    {
        Assert.True(File.Exists(GameProcess.Dll), $"missing {GameProcess.Dll}");
        // The same data folder for both starts is what lets the second game find the first one's
        // queue. Only scheme, host and port of the address are passed, without the path.
        var p = GameProcess.Start(["--headless", "--data-dir", dir, "--backend", backend.GetLeftPart(UriPartial.Authority), .. args]);
        // Empty handlers keep the output pipes drained; a child whose pipe fills up would block on
        // its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The ids queued on disk; a line the kill cut off is no event.</summary>
    private List<string> QueuedIds()
    {
        var ids = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(dir, AnalyticsSdk.FolderName, "queue.jsonl")))
        {
            try
            {
                if (line.Length > 0) ids.Add(JsonDocument.Parse(line).RootElement.GetProperty("eventId").GetString()!);
            }
            catch (JsonException) { }
        }
        return ids;
    }

    [Fact]
    public void A_kill_during_a_send_loses_nothing_and_the_resent_batch_is_stored_once()
    {
        HoldingStore? holding = null;
        using var collector = new CollectorFixture(Path.Combine(dir, "backend"), inner => holding = new HoldingStore(inner));
        // The fixture has called the wrapper by now, so holding is set. Closing the gate before
        // the game starts makes sure that its first batch is held.
        holding!.release.Reset();

        // So many frames that the game is still running when the kill comes.
        using (var first = Game(collector.url, "--level", "gt:0", "--autopilot", "--frames", "100000"))
        {
            Assert.True(holding.stored.Wait(TimeSpan.FromSeconds(60)), "the game sent nothing");
            first.Kill();
            // The queue file may only be read once the process is gone, or it could still change.
            first.WaitForExit();
        }
        // Opened after the kill, so the answer has no game left to reach.
        holding.release.Set();
        var queued = QueuedIds();
        var storedBeforeRestart = collector.Rows().Select(r => r.eventId).ToList();
        Assert.NotEmpty(storedBeforeRestart);
        // The batch in flight was never acknowledged, so it is still queued.
        Assert.Subset(queued.ToHashSet(), storedBeforeRestart.ToHashSet());

        using (var second = Game(collector.url, "--scene", "start", "--frames", "30"))
        {
            Assert.True(second.WaitForExit(60_000));
            Assert.Equal(0, second.ExitCode);
        }
        var rows = collector.Rows().Select(r => r.eventId).ToList();
        Assert.Equal(rows.Count, rows.Distinct().Count());
        // Assert.Superset takes the smaller set first: whatever was queued must now be stored.
        Assert.Superset(queued.ToHashSet(), rows.ToHashSet());
        // Shows that the batch really was sent twice and recognised by its ids, rather than the
        // second send having been skipped.
        Assert.True(holding.duplicates >= storedBeforeRestart.Count, "the resent batch was not recognised as already stored");
        Assert.Empty(QueuedIds());
    }
}
