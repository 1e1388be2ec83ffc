/*
 * Tests what a claim in the daily calendar pays: coins on some days, cars on others, and nothing
 * on a second claim the same day. ClaimDay prepares the stored claim of the day before, sets the
 * clock and claims; the tests then compare Prefs, the database, the shop label and the coin event.
 * The calendar records the claim while the home menu pays it, which the last test shows by
 * disabling the menu.
 */
using CarStunts.Game.Profile;
using CarStunts.Platform.DailyRewards;

namespace CarStunts.Game.Tests.Frontend;

public class DailyPrizeTests
{
    /// <summary>
    /// Mid-morning local time, so that one day back is plainly the previous calendar date.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>Claims <paramref name="day"/> through the calendar: the day before holds the previous claim.</summary>
    private static void ClaimDay(HomeFixture home, int day)
    {
        var calendar = home.menu.dailyRewards!;
        // For day 4 the profile says that day 3 was claimed a day earlier. Day 1 needs no history.
        if (day > 1)
        {
            Prefs.SetInt(PrefKeys.LastReward, day - 1);
            // The round-trip format with the invariant culture keeps the stored text independent
            // of the machine's language settings.
            Prefs.SetString(PrefKeys.LastRewardTime, Monday.AddDays(-1).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        }
        home.host.SetWallClock(Monday);
        calendar.Claim();
        // Makes sure that the intended day was claimed before a caller judges its prize.
        Assert.Equal(day, Prefs.GetInt(PrefKeys.LastReward));
    }

    [Theory]
    [InlineData(1, 5000)]
    [InlineData(2, 10000)]
    [InlineData(4, 20000)]
    [InlineData(5, 30000)]
    [InlineData(7, 50000)]
    public void Coin_days_pay_their_prize_and_the_label_and_wallet_show_the_new_total(int day, int coins)
    {
        // Starting from 100 coins tells adding a prize from overwriting the balance: day 1 must
        // give 5100, not 5000.
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 100));
        int updates = 0;
        Data_Container.Instance!.onCoinsUpdate += () => updates++;
        ClaimDay(home, day);
        Assert.Equal(100 + coins, home.db.coins);
        Assert.Equal(100 + coins, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal((100 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), home.store.coinsText!.text);
        Assert.Equal(100 + coins, Data_Container.Instance.Coins);
        Assert.True(updates >= 1);
    }

    /// <summary>
    /// Day 3 gives one car and day 6 two, as far as there are any left: with 1 to 18 owned, day 6
    /// gives just 19, and with 19 owned, nothing.
    /// </summary>
    public static TheoryData<int, int[], int[]> VehicleDays => new()
    {
        // day, owned before (besides car 0), newly owned after
        { 3, [], [1] },
        { 3, [1, 2, 3, 4], [5] },
        { 6, [], [1, 2] },
        { 6, Enumerable.Range(1, 18).ToArray(), [19] },
        { 3, Enumerable.Range(1, 19).ToArray(), [] },
        { 6, Enumerable.Range(1, 19).ToArray(), [] },
    };

    [Theory]
    [MemberData(nameof(VehicleDays))]
    public void Car_days_unlock_cars_the_player_does_not_own_lowest_first(int day, int[] owned, int[] unlocked)
    {
        using var home = new HomeFixture(() => { foreach (var i in owned) Prefs.SetInt(PrefKeys.Vehicle(i), 1); });
        int coins = home.db.coins;
        string label = home.store.coinsText!.text;
        ClaimDay(home, day);
        // Goes through cars 1 to 19, so a car unlocked by mistake fails as well as a missing one.
        for (int i = 1; i < 20; i++)
            Assert.Equal(owned.Contains(i) || unlocked.Contains(i) ? 1 : 0, Prefs.GetInt(PrefKeys.Vehicle(i)));
        // A car day leaves the coins alone, even when no car is left to give.
        Assert.Equal(coins, home.db.coins);
        Assert.Equal(label, home.store.coinsText.text);
    }

    [Fact]
    public void The_calendar_opens_by_itself_once_a_day_while_a_prize_waits()
    {
        using var home = new HomeFixture();
        var calendar = home.menu.dailyRewards!;
        Assert.True(calendar.panel!.activeSelf);
        calendar.Claim();
        home.menu.CloseDailyRewards();
        // The prize was claimed today, so the calendar refuses to open and its panel stays hidden.
        Assert.False(calendar.ShowOncePerDay());
        Assert.False(calendar.panel.activeSelf);
        // A second claim the same day (a double press) pays nothing more.
        int coins = home.db.coins;
        calendar.Claim();
        Assert.Equal(coins, home.db.coins);
    }

    [Fact]
    public void A_prize_claimed_while_the_menu_is_disabled_is_not_paid_by_it()
    {
        using var home = new HomeFixture();
        home.menu.enabled = false;
        home.menu.dailyRewards!.Claim();
        // LastReward still moves to 1: the calendar counts the day as claimed although no coins
        // arrive.
        Assert.Equal(0, home.db.coins);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LastReward));
    }
}
