/*
 * Checks the achievements panel against the available and claimed flags in the preferences.
 * HomeFixture builds the home menu after storing any flags a test supplies, and Open brings up the
 * panel through the menu and returns its manager. Entries are addressed by the same number as
 * their flags. Claiming runs through the manager to the profile balance, the stored coins and the
 * store's coin text, which must agree afterwards.
 */
using CarStunts.Game.Profile;
using CarStunts.Game.Tests.Frontend;

namespace CarStunts.Game.Tests.Profile;

public class AchievementsTests
{
    /// <summary>
    /// Goes through the menu rather than straight to the component, so the panel is opened the way
    /// a player opens it. Calling it again after closing gives a panel that reflects the flags of
    /// that moment.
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
        // The tests here address entries 0 to 6, so at least seven must exist.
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
    /// Only an available flag of exactly 1 is claimable, so 2 stays locked. A claimed flag of 5
    /// counts like 1, and claimed wins when both are set.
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
        // The badge is checked before the panel opens and again after, since it must be right
        // without a visit to the panel.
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
        // The button has already paid; this direct second call must be refused, leaving the
        // balance at one reward.
        panel.ClaimAchievement(2);
        Assert.Equal(reward, home.db.GetCoins());
        Assert.Equal(reward, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), home.store.coinsText!.text);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AchievementClaimed(2)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AchievementAvailable(2)));
        // A milestone raising the flag again cannot reopen it.
        Prefs.SetInt(PrefKeys.AchievementAvailable(2), 1);
        // Closing and opening again makes the panel show its entries with the available flag back
        // at 1.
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
        // Flags 1 to 6 are raised and 0 is left out, so entry 0 has nothing that could unlock it,
        // and a direct claim on it pays nothing.
        using var home = new HomeFixture(() => { for (int n = 1; n <= 6; n++) Prefs.SetInt(PrefKeys.AchievementAvailable(n), 1); });
        var panel = Open(home);
        Assert.False(panel.achievements[0].claimButton!.activeSelf);
        panel.ClaimAchievement(0);
        Assert.Equal(0, home.db.coins);
        Assert.True(panel.achievements[6].claimButton!.activeSelf);
    }
}
