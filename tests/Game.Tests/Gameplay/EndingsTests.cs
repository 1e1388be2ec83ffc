/*
 * Checks what completing or failing a level stores and shows: unlocked progress, payment,
 * achievement flags, count-up texts, the rate panel and play time. Each test seeds preferences
 * through beforeScene, skips the intro, then calls LevelComplete or LevelFail on the fixture's
 * controller. Stored results are checked at once, while panels and texts need further frames from
 * the host. CountUps does that waiting for the tests that follow the numbers on the complete
 * panel.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class EndingsTests
{
    /// <summary>
    /// Progress moves when the finished level equals it: 2 on 2 gives 3, while replaying level 0 at
    /// progress 3 leaves 3. At 14 it stays put, as that is the last index.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(14, 14, 14)]
    [InlineData(13, 13, 14)]
    public void Completion_raises_progress_only_on_the_newest_level_and_never_past_14(int level, int progress, int expected)
    {
        using var f = new GameplayFixture(level: level, beforeScene: () => Prefs.SetInt("GTLevelsUnlocked", progress));
        f.SkipIntro();
        f.gm.LevelComplete();
        Assert.Equal(expected, Prefs.GetInt("GTLevelsUnlocked"));
        Assert.Equal(0, Prefs.GetInt("MegaLevelsUnlocked"));
    }

    [Fact]
    public void Completion_pays_once_and_a_later_fail_changes_nothing()
    {
        using var f = new GameplayFixture(reward: 275);
        f.SkipIntro();
        f.gm.LevelComplete();
        f.gm.LevelComplete();
        // The first ending wins: neither the second completion nor the failure may alter coins or
        // state.
        f.gm.LevelFail(0);
        Assert.Equal(275, f.db.coins);
        Assert.Equal(GameState.Complete, f.gm.gameState);
        Assert.True(f.gm.vehicleObj!.GetComponent<Rigidbody>()!.isKinematic);
    }

    /// <summary>
    /// Finishing level 3 at progress 3 gives 4, and 13 gives 14. Level 14 leaves progress at 14 and
    /// still raises the flag.
    /// </summary>
    [Theory]
    [InlineData(3, "Achievement4Available")]
    [InlineData(13, "Achievement6Available")]
    [InlineData(14, "Achievement6Available")]
    public void Reaching_progress_4_or_14_raises_the_achievement_flag(int level, string key)
    {
        using var f = new GameplayFixture(level: level, beforeScene: () => Prefs.SetInt("GTLevelsUnlocked", level));
        f.SkipIntro();
        f.gm.LevelComplete();
        Assert.Equal(1, Prefs.GetInt(key));
    }

    [Fact]
    public void A_claimed_achievement_is_not_raised_again()
    {
        using var f = new GameplayFixture(level: 3, beforeScene: () =>
        {
            Prefs.SetInt("GTLevelsUnlocked", 3);
            Prefs.SetInt("Achievement4Claimed", 1);
        });
        f.SkipIntro();
        f.gm.LevelComplete();
        Assert.Equal(0, Prefs.GetInt("Achievement4Available"));
    }

    /// <summary>Collects every value a text shows, frame by frame, until the complete panel's buttons appear.</summary>
    private static (List<string> reward, List<string> balance) CountUps(GameplayFixture f)
    {
        var reward = new List<string>();
        var balance = new List<string>();
        // The condition doubles as a sampler: it records both texts on each check and stops when
        // the buttons show, with 30 seconds as the limit.
        f.host.RunUntil(() =>
        {
            void Note(List<string> list, string? v)
            {
                // Adds a value when it differs from the last one noted, so a text that stands
                // still for many frames appears once in the list.
                if (v is not null && (list.Count == 0 || list[^1] != v)) list.Add(v);
            }
            Note(reward, f.gm.levelCompleteRewardText!.text);
            Note(balance, f.gm.coinsTextGameComplete!.text);
            return f.gm.levelCompleteButtons!.activeSelf;
        }, 30f);
        return (reward.Where(s => s.Length > 0).ToList(), balance.Where(s => s.Length > 0).ToList());
    }

    [Fact]
    public void Reward_counts_up_by_a_fiftieth_then_shows_the_exact_reward()
    {
        using var f = new GameplayFixture(reward: 275, beforeScene: () => Prefs.SetInt("IsRated", 1));
        f.SkipIntro();
        f.gm.LevelComplete();
        var (reward, balance) = CountUps(f);
        // 275 / 50 is cut to a step of 5, so fifty steps reach 250. The exact 275 is then written
        // as a last value, which makes 51 in all.
        var expected = Enumerable.Range(1, 50).Select(i => (i * 5).ToString()).Append("275");
        Assert.Equal(expected, reward);
        Assert.Equal("275", balance[^1]);
        Assert.Equal(51, balance.Count);
        Assert.Equal(275, Prefs.GetInt("GameEarnings"));
        Assert.All(f.gm.stars, s => Assert.True(s.activeSelf));
    }

    /// <summary>
    /// Below 50 the fiftieth would be cut to 0, so the balance climbs by 1 instead: 30 gives 1 to
    /// 30. A reward of 0 shows a single "0".
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(0, 0)]
    public void A_small_balance_counts_one_by_one(int reward, int steps)
    {
        using var f = new GameplayFixture(reward: reward, beforeScene: () => Prefs.SetInt("IsRated", 1));
        f.SkipIntro();
        f.gm.LevelComplete();
        var (_, balance) = CountUps(f);
        Assert.Equal(Enumerable.Range(1, steps).Select(i => i.ToString()).Append(reward.ToString()).Distinct(), balance);
    }

    [Fact]
    public void Every_fourth_unrated_completion_shows_the_rate_panel_first_and_holds_the_sequence()
    {
        // Starting from 3 makes this completion the fourth.
        using var f = new GameplayFixture(beforeScene: () => Prefs.SetInt("RateUsCount", 3));
        f.SkipIntro();
        f.gm.LevelComplete();
        Assert.Equal(4, Prefs.GetInt("RateUsCount"));
        // Brackets the panel's appearance at about two seconds: absent at 1.9, present at 2.1.
        f.host.RunFor(1.9f);
        Assert.False(f.gm.rateUsPanel!.activeSelf);
        f.host.RunFor(0.2f);
        Assert.True(f.gm.rateUsPanel.activeSelf);
        // Ten seconds with the rate panel open must not bring up the complete panel; closing it
        // lets the sequence go on.
        f.host.RunFor(10f);
        Assert.False(f.gm.missionCompletePanel!.activeSelf);
        f.gm.CloseRatePanel();
        f.host.RunFor(3.5f);
        Assert.True(f.gm.missionCompletePanel.activeSelf);
        Assert.False(f.gm.rateUsPanel.activeSelf);
    }

    [Fact]
    public void Failing_types_the_message_and_counts_the_coins_picked_up()
    {
        using var f = new GameplayFixture(beforeScene: () => Prefs.SetInt("Coins", 1000));
        f.SkipIntro();
        for (int i = 0; i < 3; i++) f.gm.CoinPicked();
        f.gm.LevelFail(0);
        Assert.Equal("You Lose", f.gm.failReasonText!.text);
        // Three coins at 100 each raise 1000 to 1300, and the 300 also counts as earnings.
        Assert.Equal("Coins: 1300", f.gm.coinsTextGameover!.text);
        Assert.Equal(300, Prefs.GetInt("GameEarnings"));
        f.host.RunFor(2.1f);
        Assert.True(f.gm.missionFailPanel!.activeSelf);
        f.host.RunFor(5f);
        Assert.Equal("Better Luck Next Time", f.gm.betterLuckText!.text);
    }

    [Fact]
    public void Play_time_is_counted_once_per_interval()
    {
        using var f = new GameplayFixture(beforeScene: () => Prefs.SetInt("IsRated", 1));
        // The intro counts too, as the 20.2 seconds run from the start of the scene; whole seconds
        // are stored.
        f.host.RunFor(20.2f);
        f.gm.LevelComplete();
        Assert.Equal(20, Prefs.GetInt("GameTime"));
        f.host.RunFor(10f);
        f.gm.Next();
        f.host.Step();
        // Next adds the 10 seconds since completion, giving 30. Adding the whole run again would
        // give 50.
        Assert.Equal(30, Prefs.GetInt("GameTime"));
    }
}
