/*
 * Checks how logged errors are counted and which captures hear them. The counts are running totals
 * shared with other code, so the tests compare them with values read beforehand. An open capture
 * keeps an error out of the unexpected count but not out of the error count.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.App;

public class UnexpectedErrorTests
{
    [Fact]
    public void An_error_inside_a_capture_counts_as_an_error_but_not_as_unexpected()
    {
        long errors = Log.errorCount, unexpected = Log.unexpectedErrorCount;
        using (var log = Log.Capture())
        {
            Log.Error("expected fault");
            Log.Info("not an error");
            Assert.True(log.Contains("expected fault", LogLevel.Error));
        }
        Assert.Equal(errors + 1, Log.errorCount);
        Assert.Equal(unexpected, Log.unexpectedErrorCount);
    }

    [Fact]
    public void A_throwing_update_is_logged_as_an_error_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("faulty");
        var thrower = go.AddComponent<Thrower>();
        long errors = Log.errorCount;
        using var log = Log.Capture();
        // Two frames must give two updates and two errors, so a component that threw is called
        // again in the next frame.
        host.RunFrames(2);
        Assert.Equal(2, thrower.updates);
        Assert.Equal(errors + 2, Log.errorCount);
        Assert.True(log.Contains("Thrower.Update on 'faulty' failed", LogLevel.Error));
    }

    [Fact]
    public void A_capture_hears_its_own_scope_and_threads_of_no_scope_but_never_another_scope()
    {
        using var mine = Log.Capture();
        bool heardThere = false;
        long unexpectedHere = Log.unexpectedErrorCount;
        var other = new Thread(() =>
        {
            // A new thread inherits the context of the one that starts it, so without a scope of
            // its own its error would reach the outer capture.
            Log.OpenScope();
            using var there = Log.Capture();
            Log.Error("another test's fault");
            heardThere = there.Contains("another test's fault");
        });
        other.Start();
        other.Join();
        using (var done = new ManualResetEventSlim())
        {
            // A pool thread without the flow's context: it belongs to no scope, so every capture hears it.
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                Log.Info("from no scope");
                done.Set();
            }, null);
            // Holds the test until the pool thread has logged, so the assertions below cannot run
            // too early.
            done.Wait();
        }
        Assert.True(heardThere);
        Assert.False(mine.Contains("another test's fault"));
        Assert.True(mine.Contains("from no scope"));
        Assert.Equal(unexpectedHere, Log.unexpectedErrorCount);
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the field shows calls made rather than calls completed.
            updates++;
            throw new InvalidOperationException("content fault");
        }
    }
}
