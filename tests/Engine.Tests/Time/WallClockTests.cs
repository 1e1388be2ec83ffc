/*
 * Checks that a wall clock pinned through the host advances as the host runs, and that the pin
 * ends with that host.
 */
namespace CarStunts.Engine.Tests.Time;

public class WallClockTests
{
    [Fact]
    public void A_pinned_wall_clock_moves_with_the_manual_clock_and_a_new_host_starts_from_the_machine_clock()
    {
        var start = new DateTimeOffset(2026, 12, 31, 23, 59, 30, TimeSpan.Zero);
        using (var host = new HeadlessHost())
        {
            host.SetWallClock(start);
            Assert.Equal(start.UtcDateTime, WallClock.utcNow);
            // Sixty seconds from 23:59:30 on the last day of the year crosses midnight, so day,
            // month and year must all roll over.
            host.RunFor(60f);
            var expected = new DateTime(2027, 1, 1, 0, 0, 30, DateTimeKind.Utc);
            Assert.InRange((WallClock.utcNow - expected).Duration(), TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
            Assert.Equal(new DateTime(2027, 1, 1), WallClock.utcNow.Date);
            Assert.Equal(DateTimeKind.Local, WallClock.now.Kind);
        }
        using var next = new HeadlessHost();
        // The minute of tolerance covers slow machines yet still tells the real time from the
        // pinned one.
        Assert.InRange((WallClock.utcNow - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }
}
