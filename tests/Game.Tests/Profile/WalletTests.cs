/*
 * Follows coins from where they are earned or spent to where they are stored and shown.
 * Data_Container and DatabaseManager both give access to the balance, and the tests change it
 * through one side and read it through the other, through Prefs or through a coin text. Rewarded
 * ads are simulated by setting the static RewardedAds.request: a handler that reports the ad as
 * watched leads to a payment, one that does not report leads to none. That handler outlives a
 * test, so each test that sets it clears it in a finally block.
 */
using CarStunts.Game.Ads;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Tests.Frontend;
using CarStunts.Game.Tests.Gameplay;

namespace CarStunts.Game.Tests.Profile;

public class WalletTests
{
    /// <summary>The ad facade's part: a requested ad is watched to the end and the adapter reports the reward.</summary>
    private static void AdsThatPay() => RewardedAds.request = AdRewards.RewardedAdWatched;

    [Fact]
    public void A_rewarded_ad_in_the_menu_pays_the_store_1000_each_and_a_purchase_sees_the_total()
    {
        using var home = new HomeFixture();
        AdsThatPay();
        try
        {
            // The simulated ad reports its reward inside the request, so the text can be checked
            // straight after the call without running a frame.
            home.store.ShowRewardedAdForCoins();
            Assert.Equal("1000", home.store.coinsText!.text);
            home.store.ShowRewardedAdForCoins();
            Assert.Equal("2000", home.store.coinsText.text);
            Assert.Equal(2000, home.db.GetCoins());
            Assert.Equal(2000, Prefs.GetInt(PrefKeys.Coins));
        }
        finally
        {
            RewardedAds.request = null;
        }
    }

    [Fact]
    public void An_ad_closed_early_pays_nothing()
    {
        using var home = new HomeFixture();
        bool asked = false;
        // Records that an ad was requested but never reports it watched. The flag proves that the
        // balance stayed at 0 for want of a reward, not because the request was never made.
        RewardedAds.request = () => asked = true;
        try
        {
            home.menu.OpenStore();
            Assert.Equal("0", home.store.coinsText!.text);
            home.store.ShowRewardedAdForCoins();
            Assert.True(asked);
            Assert.Equal(0, home.db.coins);
        }
        finally
        {
            RewardedAds.request = null;
        }
    }

    [Fact]
    public void A_rewarded_ad_in_gameplay_goes_to_the_gameplay_controller()
    {
        using var f = new GameplayFixture(reward: 300);
        new GameObject("Wallet").AddComponent<Data_Container>();
        // With a store present, the reward has two possible takers. The store would pay 1000 for
        // an ad, so the 600 expected below tells which one got it.
        new GameObject("Store").AddComponent<Store>();
        int coins = DatabaseManager.instance!.coins;
        AdsThatPay();
        try
        {
            f.gm.TripleReward();
        }
        finally
        {
            RewardedAds.request = null;
        }
        // The ad adds twice the level's reward, 2 × 300 = 600, which together with the reward
        // itself makes three times 300.
        Assert.Equal(coins + 600, DatabaseManager.instance.coins);
    }

    [Fact]
    public void Setting_coins_stores_them_keeps_the_profile_in_step_and_always_announces()
    {
        using var home = new HomeFixture();
        var wallet = Data_Container.Instance!;
        int raised = 0;
        wallet.onCoinsUpdate += () => raised++;
        wallet.Coins = 700;
        // Sets the same value again on purpose: the event must be raised for it too, hence the
        // count of 2.
        wallet.Coins = 700;
        Assert.Equal(2, raised);
        Assert.Equal(700, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(700, home.db.coins);
        home.db.AddCoins(50);
        Assert.Equal(750, wallet.Coins);
    }

    [Fact]
    public void Coins_paid_or_spent_through_the_profile_store_reach_the_displays_at_once()
    {
        using var host = new HeadlessHost();
        // Stored before the components are created, so they start from it: 100 + 250 gives 350,
        // and 350 - 50 gives 300. No frame is run in between, so the display has to change within
        // the call itself.
        Prefs.SetInt(PrefKeys.Coins, 100);
        var db = new GameObject("Database").AddComponent<DatabaseManager>();
        var wallet = new GameObject("Wallet").AddComponent<Data_Container>();
        var text = new GameObject("Display").AddComponent<Text>();
        text.gameObject.AddComponent<CoinsUpdater>().coinsText = text;
        int raised = 0;
        wallet.onCoinsUpdate += () => raised++;
        db.AddCoins(250);
        Assert.Equal("350", text.text);
        db.SubtractCoins(50);
        Assert.Equal("300", text.text);
        Assert.Equal(2, raised);
        Assert.Equal(300, wallet.Coins);
        Assert.Equal(300, Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void Daily_reward_hook_pays_days_0_to_6_only()
    {
        using var home = new HomeFixture();
        var wallet = Data_Container.Instance!;
        int raised = 0;
        wallet.onCoinsUpdate += () => raised++;
        wallet.DailyRewardCallBack(6, 500);
        // Day 7 lies just past the last paying day, so the balance stays at 500 and no second
        // update is raised.
        wallet.DailyRewardCallBack(7, 500);
        Assert.Equal(500, wallet.Coins);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_second_wallet_loses_its_component_and_instance_searches_when_none_is_registered()
    {
        using var host = new HeadlessHost();
        Assert.Null(Data_Container.Instance);
        // A wallet on an object that is not active yet has not registered itself: Instance finds it.
        var waiting = new GameObject("Waiting");
        // Deactivated before the component is added, so the wallet's start-up code has not run and
        // Instance has to find it by searching.
        waiting.SetActive(false);
        var first = waiting.AddComponent<Data_Container>();
        Assert.Same(first, Data_Container.Instance);
        waiting.SetActive(true);
        var copy = new GameObject("Copy");
        copy.AddComponent<Data_Container>();
        // The removal of the duplicate is checked after a step. The component must be gone while
        // its GameObject lives on, so that anything else on that object would be kept.
        host.Step();
        Assert.Null(copy.GetComponent<Data_Container>());
        Assert.True(copy);
        Assert.Same(first, Data_Container.Instance);
    }

    [Fact]
    public void The_coin_display_follows_the_wallet_while_enabled()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.Coins, 40);
        var display = new GameObject("Display");
        // Kept inactive until the text is assigned and the wallet exists, so that enabling the
        // display is what makes it read 40.
        display.SetActive(false);
        var text = display.AddComponent<Text>();
        display.AddComponent<CoinsUpdater>().coinsText = text;
        var wallet = new GameObject("Wallet").AddComponent<Data_Container>();
        display.SetActive(true);
        Assert.Equal("40", text.text);
        wallet.Coins = 90;
        Assert.Equal("90", text.text);
        display.SetActive(false);
        // Changed while the display is off: the text keeps the old 90, which shows that a disabled
        // display no longer follows the wallet.
        wallet.Coins = 5;
        Assert.Equal("90", text.text);
    }
}
