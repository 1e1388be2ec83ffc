/*
 * Runs the home menu in a fixture and checks the achievements panel against the flags and counters
 * kept in Prefs. A test seeds Prefs through the callback given to HomeFixture, opens the panel
 * with Open, then reads the entries' objects or claims through the panel. Entry n has an available
 * flag and a claimed flag, and the entry, the menu's badge and the coin balance are expected to
 * agree with them. Where flags change after the panel was opened, the test closes and reopens it
 * before looking at the entries again.
 */
using CarStunts.Game.Profile;
using CarStunts.Game.Tests.Frontend;

namespace CarStunts.Game.Tests.Profile;

public class AchievementsTests
{
    /// <summary>
    /// Goes through the menu's own open call, so the entries are read in the state a player would
    /// find. The panel must exist and carry its AchievementsManager by the time that call returns.
    /// </summary>
    private static AchievementsManager Open(HomeFixture home)
    {
        home.menu.OpenAchievements();
        return home.menu.achievementsPanel!.GetComponent<AchievementsManager>()!;
    }

    [Fact]
    public void A_fresh_profile_shows_every_entry_locked_and_no_badge()
    {
        using var home = new HomeFixture();
        var panel = Open(home);
        Assert.True(panel.achievements.Count >= 7);
        Assert.All(panel.achievements, a =>
        {
            Assert.False(a.tick!.activeSelf);
            Assert.False(a.claimButton!.activeSelf);
            Assert.False(a.claimedImage!.activeSelf);
        });
        Assert.False(panel.notification!.activeSelf);
    }

    /// <summary>
    /// The claimed flag outranks the available one: (1, 5) is done and not claimable, and (0, 1) is
    /// done although it was never made available. An available value of 2 with nothing claimed
    /// gives neither state, so that flag is compared with 1, while a claimed value of 5 counts as
    /// claimed.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 0, false, false)]
    [InlineData(1, 5, false, true)]
    [InlineData(0, 1, false, true)]
    public void Flags_decide_claimable_and_claimed(int available, int claimed, bool claimable, bool done)
    {
        using var home = new HomeFixture(() =>
        {
            Prefs.SetInt(PrefKeys.AchievementAvailable(3), available);
            Prefs.SetInt(PrefKeys.AchievementClaimed(3), claimed);
        });
        // Read before the panel is opened, so the badge has to come from the menu itself; the last
        // assertion repeats it to show that opening the panel does not change it.
        Assert.Equal(claimable, home.menu.achievementsBadge!.activeSelf);
        var entry = Open(home).achievements[3];
        Assert.Equal(claimable, entry.claimButton!.activeSelf);
        Assert.Equal(done, entry.tick!.activeSelf);
        Assert.Equal(done, entry.claimedImage!.activeSelf);
        Assert.Equal(claimable, home.menu.achievementsBadge.activeSelf);
    }

    [Fact]
    public void A_claim_pays_once_and_the_balance_a_purchase_checks_includes_it()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.AchievementAvailable(2), 1));
        var panel = Open(home);
        int reward = panel.achievements[2].reward;
        Assert.True(reward > 0);
        panel.achievements[2].claimButton!.GetComponent<Button>()!.onClick.Invoke();
        // The button click has already paid. This direct call skips the button, so the claim
        // method itself must refuse a second payment, or the balance would be twice the reward.
        panel.ClaimAchievement(2);
        Assert.Equal(reward, home.db.GetCoins());
        Assert.Equal(reward, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), home.store.coinsText!.text);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AchievementClaimed(2)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AchievementAvailable(2)));
        // A milestone raising the flag again cannot reopen it.
        Prefs.SetInt(PrefKeys.AchievementAvailable(2), 1);
        // Closing and reopening makes the panel read the raised flag afresh; the entry must still
        // show as claimed, and a further claim must add nothing.
        home.menu.CloseAchievements();
        panel = Open(home);
        Assert.False(panel.achievements[2].claimButton!.activeSelf);
        Assert.True(panel.achievements[2].tick!.activeSelf);
        panel.ClaimAchievement(2);
        Assert.Equal(reward, home.db.GetCoins());
    }

    [Fact]
    public void Entry_zero_stays_locked_on_a_profile_with_everything_else_reached()
    {
        // Raises the flags of entries 1 to 6 and leaves entry 0 without one, so the claim on 0
        // must pay nothing while entry 6 offers its button.
        using var home = new HomeFixture(() => { for (int n = 1; n <= 6; n++) Prefs.SetInt(PrefKeys.AchievementAvailable(n), 1); });
        var panel = Open(home);
        Assert.False(panel.achievements[0].claimButton!.activeSelf);
        panel.ClaimAchievement(0);
        Assert.Equal(0, home.db.coins);
        Assert.True(panel.achievements[6].claimButton!.activeSelf);
    }

    /// <summary>
    /// The progress line is a Text on the entry's inProgress object itself, not on a child.
    /// </summary>
    private static string StateText(AchievementsManager panel, int n) => panel.achievements[n].inProgress!.GetComponent<Text>()!.text;

    [Fact]
    public void Entries_in_progress_show_how_far_the_player_is()
    {
        using var home = new HomeFixture(() =>
        {
            // 252 seconds are 4 × 60 + 12, shown as 4:12 by entries 1 and 3 against different
            // goals. The stored GT value of 2 reads as 3 levels in entry 4. Entry 2 follows the
            // coin balance and entry 5 the total earnings, which is why the two amounts differ.
            Prefs.SetInt(PrefKeys.GameTime, 252);
            Prefs.SetInt(PrefKeys.GTLevelsUnlocked, 2);
            Prefs.SetInt(PrefKeys.MegaLevelsUnlocked, 1);
            Prefs.SetInt(PrefKeys.GameEarnings, 12345);
            Prefs.SetInt(PrefKeys.Coins, 1500);
        });
        var panel = Open(home);
        Assert.Equal("0 / 3 days", StateText(panel, 0));
        Assert.Equal("4:12 / 10:00 played", StateText(panel, 1));
        Assert.Equal("1,500 / 5,000 coins", StateText(panel, 2));
        Assert.Equal("4:12 / 20:00 played", StateText(panel, 3));
        Assert.Equal("3 / 5 levels", StateText(panel, 4));
        Assert.Equal("12,345 / 50,000 coins", StateText(panel, 5));
        Assert.Equal("3 / 15 levels", StateText(panel, 6));
        Assert.DoesNotContain(panel.GetComponentsInChildren<Text>(), t => t.text.Contains("Coming soon", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_past_the_goal_reads_as_the_goal_and_a_fresh_profile_starts_at_level_1()
    {
        // 5000 seconds would read 83:20, so the expected 10:00 shows the figure is capped at the
        // goal. With no levels stored, entry 4 counts from 1, not 0.
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.GameTime, 5000));
        var panel = Open(home);
        Assert.Equal("10:00 / 10:00 played", StateText(panel, 1));
        Assert.Equal("1 / 5 levels", StateText(panel, 4));
    }

    [Fact]
    public void Three_daily_prizes_in_a_row_reach_entry_zero_and_it_pays()
    {
        var monday = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
        using var home = new HomeFixture();
        var calendar = home.menu.dailyRewards!;
        for (int day = 0; day < 3; day++)
        {
            // The clock moves on one day before each claim, which makes the three claims a row of
            // consecutive days. After the second one the panel must read 2 / 3 with the flag still
            // 0.
            home.host.SetWallClock(monday.AddDays(day));
            // Not reached before the third day's prize.
            Assert.Equal(0, Prefs.GetInt(PrefKeys.AchievementAvailable(0)));
            calendar.Claim();
            if (day == 1)
            {
                var panel1 = Open(home);
                Assert.Equal("2 / 3 days", StateText(panel1, 0));
                home.menu.CloseAchievements();
            }
        }
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AchievementAvailable(0)));
        Assert.True(home.menu.achievementsBadge!.activeSelf);
        var panel = Open(home);
        Assert.True(panel.achievements[0].claimButton!.activeSelf);
        // Taken after the three daily prizes, so coins those prizes may have paid do not blur the
        // check on the achievement's own reward.
        int coins = home.db.coins;
        panel.ClaimAchievement(0);
        Assert.Equal(coins + panel.achievements[0].reward, home.db.coins);
    }
}
