/*
 * Stacks panels on the home menu, sends one cancel at a time from keyboard or pad, and checks that
 * each press closes a single layer. The purchase tests start from a known number of coins and
 * follow a buy through PurchaseQuestion, which stands between the button and the database when the
 * price is high enough. With the policy accepted the daily rewards open at the start, so those
 * tests close them first, or they would take the first cancel. The last two tests start with the
 * policy unanswered.
 */
using CarStunts.Game.Ads;
using CarStunts.Game.CrossPromo;
using CarStunts.Game.Frontend;
using CarStunts.Game.Garage;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>Escape closes what is on top and nothing under it; money and the game's closing are asked about first.</summary>
public class TopmostAndQuestionsTests
{
    /// <summary>
    /// Sends one cancel and runs two frames. The pad's button is held for the first frame and
    /// released before the second, so the next call counts as a new press. The second frame would
    /// also show a press that was wrongly handled again by the panel beneath.
    /// </summary>
    private static void Cancel(HomeFixture home, bool pad)
    {
        if (pad) home.host.input.HoldButton(GamepadButton.East);
        else home.host.input.Tap(Key.Escape);
        home.host.Step();
        home.host.input.ReleaseButton(GamepadButton.East);
        home.host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pads_east_button_closes_more_games_and_never_touches_the_quit_question_under_it(bool pad)
    {
        using var home = new HomeFixture();
        home.menu.dailyRewards!.Close();
        var moreGames = home.menu.moreGamesPanel!;
        moreGames.SetActive(true);
        home.host.Step();
        Cancel(home, pad);
        Assert.False(moreGames.activeSelf);
        // The main panel answers Escape by opening this question, so it being closed shows that
        // the press stopped at the upper panel.
        Assert.False(home.menu.quitPanel!.activeSelf);
        Assert.True(home.menu.mainPanel!.activeSelf);
        // The same key once more is the main panel's: it asks before quitting.
        Cancel(home, pad);
        Assert.True(home.menu.quitPanel.activeSelf);
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void Escape_on_the_level_list_goes_back_to_the_vehicle_browser_but_not_once_a_level_loads()
    {
        using var home = new HomeFixture();
        home.menu.dailyRewards!.Close();
        home.menu.Play();
        home.menu.SelectMode(1);
        var browser = home.menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;
        browser.Continue();
        var levels = home.menu.levelSelection!;
        Assert.True(levels.gameObject.activeSelf);
        home.host.Step();
        Cancel(home, pad: false);
        Assert.False(levels.gameObject.activeSelf);
        Assert.True(browser.gameObject.activeSelf);

        browser.Continue();
        // From here the loading panel is up, and a cancel must not bring the browser back while
        // the level is on its way.
        levels.SelectLevel(0);
        Cancel(home, pad: true);
        Assert.True(levels.loadingPanel!.activeSelf);
        Assert.False(browser.gameObject.activeSelf);
    }

    [Fact]
    public void A_house_ad_over_more_games_closes_first_then_more_games()
    {
        using var home = new HomeFixture();
        home.menu.dailyRewards!.Close();
        var moreGames = home.menu.moreGamesPanel!;
        moreGames.SetActive(true);
        var houseAd = new GameObject("House Ad").AddComponent<HouseAdManager>();
        // A bare object serves as the ad's background; while it is active the ad counts as showing
        // and lies above more games.
        houseAd.HouseAdBg = new GameObject("HouseAdBg");
        home.host.Step();
        Cancel(home, pad: false);
        Assert.False(houseAd.HouseAdBg.activeSelf);
        Assert.True(moreGames.activeSelf);
        Cancel(home, pad: false);
        Assert.False(moreGames.activeSelf);
        Assert.False(home.menu.quitPanel!.activeSelf);
    }

    [Fact]
    public void A_car_over_a_small_sum_is_bought_only_after_yes_and_escape_says_no()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 9000));
        home.menu.dailyRewards!.Close();
        home.menu.Play();
        home.menu.SelectMode(1);
        var browser = home.menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;
        // Moves from vehicle 0 to vehicle 1, which is why the price and the unlocked state are
        // read at index 1.
        browser.Next();
        home.host.Step();
        int price = browser.prices[1];
        // Guards the test itself: at or below the small sum the car would be bought without a
        // question, and the checks below would mean nothing.
        Assert.True(price > PurchaseQuestion.SmallSum);
        var buy = browser.buyButton!.GetComponent<Button>()!;
        var question = PurchaseQuestion.instance!;

        buy.onClick.Invoke();
        Assert.True(question.isOpen);
        // The price carries a comma between thousands whatever the machine's language, so 1500
        // would read "1,500".
        Assert.Equal("This costs " + price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins.", question.costText!.text);
        Assert.Equal(9000, home.db.coins);
        Cancel(home, pad: false);
        Assert.False(question.isOpen);
        Assert.True(browser.gameObject.activeSelf);
        // 0 means still locked; after Yes the same call gives 1.
        Assert.Equal(0, home.db.GetVehicleUnlocked(1));

        buy.onClick.Invoke();
        question.panel!.transform.Find("Card/Yes")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(question.isOpen);
        Assert.Equal(1, home.db.GetVehicleUnlocked(1));
        Assert.Equal(9000 - price, home.db.coins);
    }

    [Fact]
    public void A_small_upgrade_is_bought_at_once_and_a_dearer_one_asks()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 100000));
        home.menu.dailyRewards!.Close();
        home.menu.OpenGarage();
        // The manager is taken after the garage has been opened, and the upgrades panel is opened
        // before anything is bought.
        var m = CustomizationManager.instance!;
        m.OpenUpgradesPanel();
        home.host.Step();
        var question = PurchaseQuestion.instance!;
        // Tires at level 1 cost 150: not worth a question.
        m.AskToUpgrade(2);
        Assert.False(question.isOpen);
        Assert.Equal(100000 - 150, home.db.coins);
        // Tires at level 2 cost 300, the edge of a small sum; level 3 costs 450 and asks.
        m.AskToUpgrade(2);
        // The limit itself still counts as small: at 300 the upgrade goes through unasked, and
        // only a price above it brings the question.
        Assert.False(question.isOpen);
        // The balance is read again here so that the third price is checked apart from the first
        // two.
        int before = home.db.coins;
        m.AskToUpgrade(2);
        Assert.True(question.isOpen);
        // Asking alone must not take coins; they go only with Yes.
        Assert.Equal(before, home.db.coins);
        Assert.Equal("UPGRADE TIRES?", question.questionText!.text);
        question.Yes();
        Assert.Equal(before - 450, home.db.coins);
    }

    [Fact]
    public void Short_of_coins_the_buy_button_goes_straight_to_not_enough_coins()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 10));
        home.menu.dailyRewards!.Close();
        home.menu.Play();
        home.menu.SelectMode(1);
        var browser = home.menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;
        browser.Next();
        browser.AskToBuyVehicle();
        // Whether the coins suffice is decided before the question, so the player is never asked
        // to confirm a purchase that cannot go through.
        Assert.False(PurchaseQuestion.instance!.isOpen);
        Assert.True(browser.notEnoughCashPanel!.activeSelf);
        // The notice is a layer of its own: one cancel closes it and leaves the browser open.
        Cancel(home, pad: false);
        Assert.False(browser.notEnoughCashPanel.activeSelf);
        Assert.True(browser.gameObject.activeSelf);
    }

    [Fact]
    public void Decline_says_what_it_does_and_closes_the_game_only_when_confirmed()
    {
        using var home = new HomeFixture(policyAccepted: false);
        var decline = home.menu.policyPanel!.transform.Find("Card/Decline")!.GetComponent<Button>()!;
        decline.onClick.Invoke();
        var question = home.menu.declineQuestion!;
        Assert.True(question.activeSelf);
        Assert.False(Application.quitRequested);
        // The wording is spread over several Text components, so they are joined with spaces
        // before the phrase is looked for.
        var said = string.Join(' ', question.GetComponentsInChildren<Text>().Select(t => t.text));
        Assert.Contains("closes the game", said, StringComparison.Ordinal);
        // Escape takes the player back to the question, still unanswered.
        home.host.Step();
        Cancel(home, pad: false);
        Assert.False(question.activeSelf);
        Assert.True(home.menu.policyPanel.activeSelf);
        Assert.False(Application.quitRequested);
        // The key must be absent, not merely 0: backing out of the question stores no answer, so
        // the policy is still open.
        Assert.False(Prefs.HasKey(PrefKeys.PrivacyPolicy));

        decline.onClick.Invoke();
        question.transform.Find("Card/Quit")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Application.quitRequested);
        Assert.False(Prefs.HasKey(PrefKeys.PrivacyPolicy));
    }

    [Fact]
    public void The_policy_reads_in_the_game_scrolls_with_the_keys_and_escape_closes_only_it()
    {
        using var home = new HomeFixture(policyAccepted: false);
        // With nothing on the host to open an address, the policy has to be readable inside the
        // game.
        home.host.openerMissing = true;
        home.menu.policyPanel!.transform.Find("Card/Read")!.GetComponent<Button>()!.onClick.Invoke();
        home.host.Step();
        var panel = home.menu.policyTextPanel!;
        Assert.True(panel.activeSelf);
        var reader = panel.GetComponent<PolicyTextPanel>()!;
        Assert.Contains("Advertising", reader.text!.text, StringComparison.Ordinal);
        // Longer than its window, and it opens at the top.
        var content = reader.scroll!.content!;
        // Without this the scrolling checks below would have nothing to scroll.
        Assert.True(content.rect.height > reader.scroll.viewport!.rect.height);
        // The position is 0 at the top and grows as the text moves down; the last argument is a
        // tolerance of one unit.
        Assert.Equal(0f, content.anchoredPosition.Y, 1f);
        home.host.input.Hold(Key.DownArrow);
        // The key is held over time and not tapped, since scrolling with the arrows goes on for as
        // long as the key is down.
        home.host.RunFor(0.3f);
        home.host.input.Release(Key.DownArrow);
        home.host.Step();
        Assert.True(content.anchoredPosition.Y > 50f);
        // Enough pages to run past the end, so the position must stop at the text's height less
        // the window's: a text of 3000 in a window of 800 would stop at 2200.
        for (int i = 0; i < 20; i++)
        {
            home.host.input.Tap(Key.PageDown);
            home.host.Step();
        }
        Assert.Equal(content.rect.height - reader.scroll.viewport.rect.height, content.anchoredPosition.Y, 1f);
        Cancel(home, pad: false);
        Assert.False(panel.activeSelf);
        Assert.True(home.menu.policyPanel.activeSelf);
    }
}
