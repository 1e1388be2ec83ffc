/*
 * Drives the rewarded-ad payout without a real ad. A test makes a request through the game
 * manager, then calls AdRewards.RewardedAdWatched in place of the ad's callback and checks coins,
 * preferences and the level loaded. The pending request sits in currentReward: 1 for the triple
 * reward, 2 for the level skip, 0 once paid. With no gameplay scene the callback goes to the
 * static storeRewardUser instead.
 */
using CarStunts.Game.Ads;
using CarStunts.Game.Tests.Gameplay;

namespace CarStunts.Game.Tests.Ads;

public class RewardedBonusTests
{
    [Fact]
    public void The_triple_reward_pays_twice_more_once_per_request()
    {
        using var f = new GameplayFixture(reward: 1000);
        f.SkipIntro();
        f.gm.LevelComplete();
        // Eight simulated seconds bring the base reward of 1000 into the balance. The bonus then
        // adds 2 x 1000, giving 3000.
        f.host.RunFor(8f);
        Assert.Equal(1000, f.db.coins);
        f.gm.TripleReward();
        Assert.Equal(1, f.gm.currentReward);
        AdRewards.RewardedAdWatched();
        Assert.Equal(3000, f.db.coins);
        Assert.Equal("3000", f.text("Reward").text);
        Assert.Equal("3000", f.text("CoinsComplete").text);
        Assert.False(f.gm.tripleRewardButton!.interactable);
        // A second payout for the same request (another ad, a late callback) pays nothing.
        AdRewards.RewardedAdWatched();
        Assert.Equal(3000, f.db.coins);
        Assert.Equal(0, f.gm.currentReward);
    }

    /// <summary>
    /// At 5/5 the skip unlocks and loads 6. At 2/7 an old level is replayed, so progress stays 7
    /// while level 3 loads. At 14/14 there is no next level and both stay.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6, 6)]
    [InlineData(2, 7, 7, 3)]
    [InlineData(14, 14, 14, 14)]
    public void The_level_skip_unlocks_and_loads_the_next_level(int level, int progress, int newProgress, int newLevel)
    {
        using var f = new GameplayFixture(level: level, beforeScene: () => Prefs.SetInt("GTLevelsUnlocked", progress));
        f.SkipIntro();
        f.gm.SkipLevel();
        Assert.Equal(2, f.gm.currentReward);
        AdRewards.RewardedAdWatched();
        f.host.RunFrames(2);
        Assert.Equal(newProgress, Prefs.GetInt("GTLevelsUnlocked"));
        Assert.Equal(newLevel, Prefs.GetInt("CurrentLevel"));
        Assert.Equal("GT" + newLevel, f.levelsLoaded[^1]);
        Assert.Equal(0, f.db.coins);
    }

    [Fact]
    public void A_reward_with_no_gameplay_goes_to_the_store_handler_or_is_dropped()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        AdRewards.RewardedAdWatched();
        Assert.Contains(log.entries, e => e.message.StartsWith("Reward dropped", StringComparison.Ordinal));
        int store = 0;
        AdRewards.storeRewardUser = () => store++;
        try
        {
            AdRewards.RewardedAdWatched();
            Assert.Equal(1, store);
        }
        finally
        {
            // The handler is static, so it is cleared even when the assertion fails; otherwise it
            // would receive rewards in later tests.
            AdRewards.storeRewardUser = null;
        }
    }
}
