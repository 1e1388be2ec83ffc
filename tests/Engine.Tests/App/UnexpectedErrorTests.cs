/*
 * Checks how errors are counted and that a faulty component cannot stop the frame loop.
 * Log.Capture marks a stretch in which errors are expected: they still raise errorCount, but not
 * unexpectedErrorCount. Both counters are static, so the tests compare differences.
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
        // Exactly one more, which also shows that the Info line was not counted.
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
        host.RunFrames(2);
        // The second update shows that a component which threw is still called in the next frame,
        // with one error logged each time.
        Assert.Equal(2, thrower.updates);
        Assert.Equal(errors + 2, Log.errorCount);
        Assert.True(log.Contains("Thrower.Update on 'faulty' failed", LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;

        protected internal override void Update()
        {
            // Counted before the throw, so failed calls show up too.
            updates++;
            throw new InvalidOperationException("content fault");
        }
    }
}
