/*
 * Drives the garage and the vehicle browser in a started home scene, and checks the coins, the
 * stored car and the panel each step leads to. A test seeds its preferences through HomeFixture,
 * opens the browser with SelectMode or the garage from the main panel, and then calls the handlers
 * or raises the buttons' click events. Browser and garage share one CustomizationManager with its
 * cars and panels, so several tests check that one screen's state does not leak into the other.
 * The last test covers the rating panel and the page it opens.
 */
using System.Globalization;
using CarStunts.Game.Frontend;
using CarStunts.Game.Garage;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>The garage inside the home scene: the browser between the mode choice and level selection, and the
/// garage screen of the main panel.</summary>
public class HomeGarageTests
{
    /// <summary>
    /// Goes through the menu's panel reference instead of a scene search, so it also finds the
    /// browser while its panel is hidden.
    /// </summary>
    private static VehicleSelection Browser(HomeFixture home) => home.menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;

    /// <summary>
    /// Coins labels are plain digits, 10000 and not 10,000, whatever the culture of the machine.
    /// </summary>
    private static string Label(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void One_sun_and_one_car_on_the_turntable()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.CurrentVehicle, 3));
        home.host.RunFrames(3);
        Assert.Single(Object.FindObjectsOfType<Light>());
        // Collects every active car before comparing, so a second car left showing fails the test
        // even when car 3 is right.
        var shown = CustomizationManager.instance!.vehiclesInfo.Where(v => v.gameObject.activeInHierarchy).ToList();
        Assert.Single(shown);
        Assert.Same(CustomizationManager.instance.vehiclesInfo[3], shown[0]);
        Assert.Null(GameObject.Find("Spinner"));
        Assert.NotNull(CameraRotate.instance);
        Assert.True(CameraRotate.instance!.enabled);
    }

    [Fact]
    public void Buying_a_car_in_the_browser_charges_once_and_every_coins_label_follows()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 10000));
        home.menu.SelectMode(1);
        var s = Browser(home);
        s.Next();
        int price = s.prices[1];
        s.BuyVehicle();
        // The second call finds the car already owned and must not charge: a double charge would
        // leave 10000 - 2 * price.
        s.BuyVehicle();
        Assert.Equal(10000 - price, home.db.coins);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Vehicle(1)));
        Assert.Equal(Label(10000 - price), home.store.coinsText!.text);
        Assert.Same(home.store.coinsText, CustomizationManager.instance!.coinsText);
        home.host.Step();
        Assert.True(s.selectButton!.activeSelf);
        Assert.False(s.buyButton!.activeSelf);
    }

    [Fact]
    public void Not_enough_coins_in_the_browser_leads_to_the_store_drawn_over_it()
    {
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 10));
        home.menu.SelectMode(1);
        var s = Browser(home);
        s.Next();
        s.BuyVehicle();
        Assert.Equal(10, home.db.coins);
        var dialog = s.notEnoughCashPanel!;
        Assert.True(dialog.activeSelf);
        dialog.transform.Find("Card/Store")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(dialog.activeSelf);
        var store = home.menu.storePanel!;
        Assert.True(store.activeSelf);
        // Later siblings are drawn over earlier ones, so the store needs a higher index than both
        // the browser and the dialog, or it would open behind them.
        Assert.True(store.transform.GetSiblingIndex() > s.transform.GetSiblingIndex());
        Assert.True(store.transform.GetSiblingIndex() > dialog.transform.GetSiblingIndex());
    }

    [Fact]
    public void Continue_stores_the_car_driven_and_Back_from_a_locked_car_stores_nothing()
    {
        using var home = new HomeFixture(() =>
        {
            Prefs.SetInt(PrefKeys.Vehicle(1), 1);
            Prefs.SetInt(PrefKeys.Coins, 0);
        });
        home.menu.SelectMode(0);
        var s = Browser(home);
        s.Next();
        s.Continue();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CurrentVehicle));
        Assert.True(home.Find<LevelSelection>().gameObject.activeSelf);

        home.Find<LevelSelection>().Back();
        Assert.True(s.gameObject.activeSelf);
        s.Next();
        Assert.False(s.selectButton!.activeSelf);
        // A stray Continue on a car not owned does not store it either.
        using (var log = Log.Capture())
        {
            // Called directly because the select button is hidden for car 2. The log entry shows
            // that the call was refused for the missing ownership and did not just do nothing.
            s.Continue();
            Assert.Contains(log.entries, e => e.level == LogLevel.Info && e.message.Contains("not owned", StringComparison.Ordinal));
        }
        Assert.True(s.gameObject.activeSelf);
        s.Back();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CurrentVehicle));
        Assert.True(home.menu.modePanel!.activeSelf);

        // The garage works on the stored car, not the locked one the browser left on the turntable.
        home.menu.BackFromModeSelection();
        // The browser was left showing car 2 while car 1 is stored. Opening the garage has to
        // bring the stored car back, or upgrades and paint would be offered for a car the player
        // does not own.
        home.menu.OpenGarage();
        Assert.Equal(1, home.db.currentVehicle);
        Assert.True(CustomizationManager.instance!.vehiclesInfo[1].gameObject.activeSelf);
        Assert.False(CustomizationManager.instance.vehiclesInfo[2].gameObject.activeSelf);
    }

    [Fact]
    public void The_garage_button_opens_customize_and_upgrades_for_the_shown_car_and_Back_returns_to_the_main_panel()
    {
        using var home = new HomeFixture();
        var button = home.menu.mainPanel!.transform.Find("Buttons/GarageButton")!.GetComponent<Button>()!;
        Assert.True(button.interactable);
        Assert.Null(button.transform.Find("Soon"));
        button.onClick.Invoke();
        var garage = home.menu.garagePanel!;
        Assert.True(garage.activeSelf);
        Assert.False(home.menu.mainPanel.activeSelf);
        var m = CustomizationManager.instance!;
        Assert.True(m.specsBar!.activeSelf);

        garage.transform.Find("CustomizeButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(m.mainCustomizationPanel!.activeSelf);
        Assert.False(garage.activeSelf);
        // The customization panel has two openers, and closing it must lead back to the one that
        // was used: the garage here, the browser at the end of the test. A fixed way back would
        // break one of them.
        m.CloseMainCustomizationPanel();
        Assert.True(garage.activeSelf);
        Assert.False(Browser(home).gameObject.activeSelf);

        garage.transform.Find("UpgradesButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(m.upgradesPanel!.activeSelf);
        m.CloseUpgradesPanel();
        Assert.True(garage.activeSelf);

        garage.transform.Find("BackButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(garage.activeSelf);
        Assert.False(m.specsBar.activeSelf);
        Assert.True(home.menu.mainPanel.activeSelf);

        // The browser's own Customize still comes back to the browser.
        home.menu.SelectMode(1);
        m.OpenMainCustomizationPanel();
        m.CloseMainCustomizationPanel();
        Assert.True(Browser(home).gameObject.activeSelf);
        Assert.False(garage.activeSelf);
    }

    /// <summary>
    /// Both rows expect the same web page: even when the host can open the market scheme, the last
    /// address opened must be the store page built from the application identifier.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rating_opens_the_desktop_store_page(bool marketHandled)
    {
        using var home = new HomeFixture();
        if (marketHandled) home.host.knownSchemes.Add("market");
        var panel = new GameObject("RatePanel").AddComponent<RateUsPannelHandler>();
        panel.StarClicked(5);
        using var log = Log.Capture();
        panel.RateUsButtonClicked();
        // The page is opened and the rating stored only after a delay, so the test lets time run
        // before it looks.
        home.host.RunFor(2.2f);
        Assert.Equal(StorePage.DefaultWebPrefix + Application.identifier, home.host.openedURLs[^1]);
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.IsRated));
    }
}
