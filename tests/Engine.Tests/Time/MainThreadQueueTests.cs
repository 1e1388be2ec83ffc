/*
 * Checks how MainThreadQueue hands work from other threads to the thread that steps the host.
 * Worker threads enqueue closures, and a later host.Step runs them on the test's thread. Disposing
 * a host ends a run: work still queued is dropped with a counted log line, and work offered while
 * no host is alive is refused.
 */
using System.Text.RegularExpressions;

namespace CarStunts.Engine.Tests.Time;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_queued_on_another_thread_runs_in_order_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A for loop has one variable shared by its closures, so the copy is what lets
                // each action add its own number.
                int n = i;
                Assert.True(MainThreadQueue.TryEnqueue(() => ran.Add(n)));
            }
        });
        worker.Start();
        // Joining first means the whole batch is queued before the step, so the empty list proves
        // that nothing ran on the worker.
        worker.Join();
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 100), ran);
    }

    [Fact]
    public void Work_left_when_a_run_ends_is_dropped_with_a_log_line_and_never_runs_in_the_next()
    {
        using var log = Log.Capture();
        bool ran = false;
        var first = new HeadlessHost();
        var worker = new Thread(() => MainThreadQueue.Enqueue(() => ran = true));
        worker.Start();
        worker.Join();
        first.Dispose();
        Assert.True(log.Contains("1 main-thread action(s) dropped"));

        // No host is alive here, so the queue returns false instead of holding the action for the
        // next run.
        Assert.False(MainThreadQueue.TryEnqueue(() => ran = true));
        Assert.True(log.Contains("Main-thread work refused"));

        using var second = new HeadlessHost();
        second.RunFrames(2);
        Assert.False(ran);
    }

    [Fact]
    public void Under_a_reset_every_item_from_a_busy_thread_is_run_dropped_or_refused()
    {
        const int Total = 20000;
        using var log = Log.Capture();
        int ran = 0, accepted = 0, refused = 0;
        var first = new HeadlessHost();
        using var started = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < Total; i++)
            {
                // The reset waits until 5000 of the 20000 items have been offered, so the worker
                // is already busy when the first host goes away.
                if (i == Total / 4) started.Set();
                // Plain ran++ is enough because the actions run inside Step, which only the test's
                // thread calls.
                if (MainThreadQueue.TryEnqueue(() => ran++)) Interlocked.Increment(ref accepted);
                else Interlocked.Increment(ref refused);
            }
        });
        worker.Start();
        started.Wait();
        first.Step();
        first.Dispose();
        using var second = new HeadlessHost();
        second.Step();
        worker.Join();
        // With the worker finished, this step runs what is still queued, and the Dispose after it
        // logs any remainder before the counts are compared.
        second.Step();
        second.Dispose();

        // One log line can cover many dropped actions, so the numbers in the lines are added up.
        // Refusals are logged one line per item, so those lines are counted instead.
        int dropped = log.entries
            .Select(e => Regex.Match(e.message, @"^(\d+) main-thread action\(s\) dropped"))
            .Where(m => m.Success)
            .Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Total, accepted + refused);
        Assert.Equal(accepted, ran + dropped);
        Assert.Equal(refused, log.entries.Count(e => e.message.StartsWith("Main-thread work refused", StringComparison.Ordinal)));
    }
}
