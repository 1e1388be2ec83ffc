/*
 * Works the garage screen through GarageFixture, which supplies the host, the manager, the
 * selection screen and a coin balance. Each test steps with Next, Previous or simulated input,
 * then checks the shown car, the buttons and the stored preferences. The manager's currentVehicle
 * is the car on show, while the CurrentVehicle preference is the stored choice, and the two may
 * differ until Continue. Preferences that the garage must find on opening are passed in through
 * the fixture's before callback.
 */
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

public sealed class VehicleSelectionTests
{
    /// <summary>
    /// Missing and inactive objects both count as hidden. Only the object's own flag is read, so an
    /// inactive parent does not matter.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.activeSelf;

    [Theory]
    [InlineData(1, "Buy: 2000")]
    [InlineData(4, "Buy: 5000")]
    [InlineData(19, "Buy: 50000")]
    public void A_fresh_profile_owns_vehicle_0_and_shows_every_other_with_its_price(int index, string label)
    {
        using var g = new GarageFixture();
        var s = g.selection;
        Assert.True(Shown(s.selectButton));
        Assert.False(Shown(s.buyButton));
        Assert.False(Shown(s.prevButton));
        // A fresh profile opens on vehicle 0, so index steps land on vehicle index.
        for (int i = 0; i < index; i++) s.Next();
        Assert.Equal(label, s.priceText!.text);
        Assert.True(Shown(s.buyButton));
        Assert.False(Shown(s.selectButton) || Shown(s.customizationButton) || Shown(s.upgradesButton));
        // Vehicle 19 is the last one, so it alone among these rows has no next button.
        Assert.Equal(index < 19, Shown(s.nextButton));
        Assert.True(Shown(s.vehicles[index]));
        Assert.False(Shown(s.vehicles[index - 1]));
        // One step further moves 1 to 2 and 4 to 5, but 19 stays at 19 because the index stops at
        // the end instead of wrapping round.
        s.Next();
        Assert.Equal(Math.Min(19, index + 1), g.manager.currentVehicle);
    }

    [Fact]
    public void Browse_keys_and_shoulders_step_the_cars_and_the_ends_stay_put()
    {
        using var g = new GarageFixture();
        g.selection.Previous();
        Assert.Equal(0, g.manager.currentVehicle);
        // E and PageDown each step forward, 0 to 1 to 2. The left shoulder and Q then bring the
        // index back to 0.
        g.host.input.Tap(Key.E);
        g.host.RunFrames(2);
        g.host.input.Tap(Key.PageDown);
        g.host.RunFrames(2);
        Assert.Equal(2, g.manager.currentVehicle);
        g.host.input.HoldButton(GamepadButton.LeftShoulder);
        g.host.RunFrames(2);
        g.host.input.ReleaseButton(GamepadButton.LeftShoulder);
        g.host.input.Tap(Key.Q);
        g.host.RunFrames(2);
        Assert.Equal(0, g.manager.currentVehicle);
        // The arrows belong to the focus, not the turntable.
        g.host.input.Tap(Key.RightArrow);
        g.host.RunFrames(2);
        Assert.Equal(0, g.manager.currentVehicle);
    }

    [Fact]
    public void The_bars_aim_at_the_catalogue_values_plus_the_level_bonus_and_fill_in_a_frame()
    {
        using var g = new GarageFixture();
        g.selection.Next();
        // A single step has to be enough for the bar on screen to match the manager's target
        // amount.
        g.host.Step();
        var spec = g.manager.vehicleSpecification!.vehicleSpecs[1];
        // On a fresh profile the bonus is 0.03 for speed and 0.02 for brake and handling.
        // Comparing to five decimals absorbs float rounding.
        Assert.Equal(spec.speed + 0.03f, g.manager.speedFillAmount, 5);
        Assert.Equal(spec.brake + 0.02f, g.manager.brakeFillAmount, 5);
        Assert.Equal(spec.handling + 0.02f, g.manager.handlingFillAmount, 5);
        Assert.Equal(g.manager.speedFillAmount, g.manager.speedFillBar!.fillAmount, 5);
    }

    [Fact]
    public void Short_of_coins_the_panel_opens_and_nothing_changes()
    {
        // Vehicle 1 costs 2000, so 1999 is the largest balance that must still be refused.
        using var g = new GarageFixture(coins: 1999);
        var s = g.selection;
        s.Next();
        s.BuyVehicle();
        Assert.True(Shown(s.notEnoughCashPanel));
        Assert.Equal(1999, g.coins);
        Assert.Equal(0, Prefs.GetInt("Vehicle1"));
        Assert.True(Shown(s.buyButton));
    }

    /// <summary>
    /// An achievement already claimed must not become available again: claimed 0 gives available 1,
    /// claimed 1 leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Buying_vehicle_4_with_exactly_its_price_owns_it_and_makes_achievement_2_claimable(int claimed, int available)
    {
        using var g = new GarageFixture(coins: 5000, before: () => Prefs.SetInt("Achievement2Claimed", claimed));
        var s = g.selection;
        for (int i = 0; i < 4; i++) s.Next();
        s.BuyVehicle();
        // A balance equal to the price is enough: 5000 minus 5000 leaves 0.
        Assert.Equal(0, g.coins);
        Assert.Equal(1, Prefs.GetInt("Vehicle4"));
        Assert.Equal(available, Prefs.GetInt("Achievement2Available"));
        Assert.True(Shown(s.selectButton) && Shown(s.customizationButton) && Shown(s.upgradesButton));
        Assert.False(Shown(s.buyButton));
        Assert.Equal("0", g.manager.coinsText!.text);
    }

    [Fact]
    public void Buying_another_vehicle_leaves_the_achievement_keys_alone()
    {
        using var g = new GarageFixture(coins: 9000);
        g.selection.Next();
        g.selection.BuyVehicle();
        // HasKey is asked because GetInt would return 0 for an absent key as well as for a stored
        // 0. Only the first case proves that the purchase wrote nothing.
        Assert.False(Prefs.HasKey("Achievement2Available"));
        Assert.Equal(7000, g.coins);
    }

    [Fact]
    public void Back_keeps_the_stored_vehicle_and_Continue_stores_the_shown_one()
    {
        using var g = new GarageFixture(before: () => { Prefs.SetInt("Vehicle2", 1); Prefs.SetInt("CurrentVehicle", 2); });
        var s = g.selection;
        Assert.True(Shown(s.vehicles[2]));
        // Moves the display to vehicle 3, which is not owned; Back must close the screen and leave
        // the stored 2 in place.
        s.Next();
        s.Back();
        Assert.Equal(2, Prefs.GetInt("CurrentVehicle"));
        Assert.False(s.gameObject.activeSelf);
        s.gameObject.SetActive(true);
        // Stepping back from vehicle 3 returns to the owned vehicle 2 before Continue is called.
        s.Previous();
        bool continued = false;
        s.onContinue = () => continued = true;
        s.Continue();
        Assert.Equal(2, Prefs.GetInt("CurrentVehicle"));
        Assert.True(continued);
        Assert.True(Shown(s.levelSelectionPanel));
    }

    [Fact]
    public void Vehicles_4_and_0_show_the_same_character_figure()
    {
        using var g = new GarageFixture();
        var figures = g.manager.characters;
        Assert.True(figures[0].activeSelf);
        for (int i = 0; i < 4; i++) g.selection.Next();
        Assert.True(figures[0].activeSelf);
        // Exactly one figure may be active, which catches a switch that shows the new figure
        // without hiding the previous one.
        Assert.Single(figures, f => f.activeSelf);
        g.selection.Previous();
        Assert.True(figures[3].activeSelf);
        Assert.False(figures[0].activeSelf);
    }

    /// <summary>
    /// Stored numbers are clamped to the range 0 to 19, so 57 opens on 19 and -3 on 0.
    /// </summary>
    [Theory]
    [InlineData(57, 19)]
    [InlineData(-3, 0)]
    public void A_stored_vehicle_outside_the_garage_shows_the_nearest_one(int stored, int shown)
    {
        using var g = new GarageFixture(before: () => Prefs.SetInt("CurrentVehicle", stored));
        Assert.Equal(shown, g.manager.currentVehicle);
        Assert.True(g.selection.vehicles[shown].activeSelf);
        // A step away and back works from there.
        if (shown == 0) { g.selection.Next(); g.selection.Previous(); }
        else { g.selection.Previous(); g.selection.Next(); }
        // The first step goes away from the end the car stands at. Starting at 0 with Previous
        // would not move, and the following Next would finish on 1.
        Assert.Equal(shown, g.manager.currentVehicle);
        Assert.Single(g.selection.vehicles, v => v.activeSelf);
    }
}
