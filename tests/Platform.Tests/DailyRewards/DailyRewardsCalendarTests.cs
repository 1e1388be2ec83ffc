/*
 * Exercises the seven-day reward calendar in two ways. Some tests attach the component under a
 * headless host, move the wall clock, call Claim and read the prize days gathered from its
 * callback. Others call the static Evaluate, which gets the last day, the stored time and the
 * current time as arguments and needs no host. Claims persist under the LastReward and
 * LastRewardTime preferences, so a test that needs a history writes both after creating the host
 * and before its first claim.
 */
using System.Globalization;
using CarStunts.Platform.DailyRewards;

namespace CarStunts.Platform.Tests.DailyRewards;

public class DailyRewardsCalendarTests
{
    /// <summary>
    /// Minute offsets in the sequence data count back from this 9:00, so 540 minutes is exactly
    /// midnight and 539 or 541 fall on either side of it.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The list is live: each prize callback
    /// appends its day after this method has returned.
    /// </summary>
    private static (HeadlessHost host, DailyRewardsCalendar calendar, List<int> claims) Calendar()
    {
        var host = new HeadlessHost();
        var calendar = new GameObject("Calendar").AddComponent<DailyRewardsCalendar>();
        var claims = new List<int>();
        calendar.onClaimPrize += claims.Add;
        host.SetWallClock(Start);
        return (host, calendar, claims);
    }

    /// <summary>
    /// The round-trip format keeps the local offset and full precision, and the invariant culture
    /// keeps the text independent of the machine's settings.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    [Fact]
    public void Consecutive_days_run_1_to_7_then_start_again_and_one_claim_per_day()
    {
        var (host, calendar, claims) = Calendar();
        using (host)
        {
            // Nine days pass the wrap: d = 6 gives day 7, d = 7 gives 1 and d = 8 gives 2. The
            // second Claim of each day must add nothing.
            for (int d = 0; d < 9; d++)
            {
                var today = Start.AddDays(d);
                host.SetWallClock(today);
                calendar.Claim();
                calendar.Claim();
            }
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 1, 2], claims);
            Assert.Equal(2, Prefs.GetInt("LastReward"));
            Assert.True(DateTime.TryParse(Prefs.GetString("LastRewardTime"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        }
    }

    /// <summary>
    /// The next day is checked even when nothing is claimable: after day 3 claimed today it is
    /// already 4. A gap of two or more calendar days drops it to 1.
    /// </summary>
    public static TheoryData<int, int, int, bool, int> Sequences => new()
    {
        // last day, claimed how many calendar days ago (minutes before 9:00 today), expected: claimable, next day
        { 3, 0, 0, false, 4 },
        { 3, 1, 0, true, 4 },
        { 3, 2, 0, true, 1 },
        { 3, 9, 0, true, 1 },
        { 7, 1, 0, true, 1 },
        // Claimed at 23:59 yesterday: a new day at midnight, not 24 hours later.
        { 5, 0, 541, true, 6 },
        // Claimed at 00:01 today.
        { 5, 0, 539, false, 6 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_sequence_follows_local_calendar_days(int last, int daysAgo, int minutesEarlier, bool claimable, int next)
    {
        var claimed = Start.AddDays(-daysAgo).AddMinutes(-minutesEarlier);
        var state = DailyRewardsCalendar.Evaluate(last, Stamp(claimed), Start);
        Assert.Equal(claimable, state.claimable);
        Assert.Equal(next, state.nextDay);
        Assert.Null(state.problem);
    }

    [Fact]
    public void A_panel_left_open_across_midnight_offers_the_new_day()
    {
        var (host, calendar, claims) = Calendar();
        using (host)
        {
            var button = new GameObject("Claim").AddComponent<Button>();
            calendar.claimButton = button;
            calendar.panel = new GameObject("Panel");
            host.SetWallClock(new DateTime(2026, 3, 2, 23, 59, 0, DateTimeKind.Local));
            calendar.Open();
            calendar.Claim();
            Assert.False(button.interactable);
            // 120 seconds take the clock from 23:59 to 00:01, and the button must come back
            // without another Open.
            host.RunFor(120f);
            Assert.True(button.interactable);
            calendar.Claim();
            Assert.Equal([1, 2], claims);
        }
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-99-99T00:00:00")]
    [InlineData("")]
    public void Unreadable_claim_times_never_grant_a_second_claim_today_and_tomorrow_continues(string stored)
    {
        var (host, calendar, claims) = Calendar();
        using (host)
        {
            Prefs.SetInt("LastReward", 2);
            Prefs.SetString("LastRewardTime", stored);
            using var log = Log.Capture();
            calendar.Claim();
            calendar.Claim();
            if (stored.Length == 0)
            {
                // An empty text is a calendar that was never claimed.
                Assert.Equal([1], claims);
                return;
            }
            Assert.Empty(claims);
            Assert.Single(log.entries, e => e.message.Contains("Daily rewards", StringComparison.Ordinal));
            Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
            // Day 3 follows the stored 2, so an unreadable time must not break the streak.
            var tomorrow = Start.AddDays(1);
            host.SetWallClock(tomorrow);
            calendar.Claim();
            Assert.Equal([3], claims);
        }
    }

    [Fact]
    public void A_clock_set_back_or_a_claim_time_in_the_future_counts_as_claimed_today()
    {
        var (host, calendar, claims) = Calendar();
        using (host)
        {
            calendar.Claim();
            var earlier = Start.AddDays(-3);
            host.SetWallClock(earlier);
            using var log = Log.Capture();
            calendar.Claim();
            calendar.Claim();
            Assert.Equal([1], claims);
            Assert.Single(log.entries);
            // Back to the real date: still the day of the claim.
            host.SetWallClock(Start.AddHours(5));
            calendar.Claim();
            Assert.Equal([1], claims);
            // Day 2 here shows that the refused claims left the streak alone.
            host.SetWallClock(Start.AddDays(1));
            calendar.Claim();
            Assert.Equal([1, 2], claims);
        }
    }

    [Fact]
    public void A_stored_day_outside_1_to_7_restarts_the_week()
    {
        // Yesterday's time would continue a valid streak, so only the out-of-range 42 can cause
        // the restart.
        var state = DailyRewardsCalendar.Evaluate(42, Stamp(Start.AddDays(-1)), Start);
        Assert.True(state.claimable);
        Assert.Equal(1, state.nextDay);
    }
}
