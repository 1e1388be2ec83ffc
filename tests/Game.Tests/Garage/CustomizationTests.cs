/*
 * Exercises the garage through its manager and panels, with a fixture that starts from a given
 * coin balance. A typical test opens a panel, changes the preview, then calls Back or ApplyChanges
 * and looks at the car, the balance and the stored player data. Panels must be opened through the
 * manager, since opening is what hooks the colour picker to the car. After g.Restart() the tests
 * read g.current and g.manager again, so what they see there has come from storage and not from
 * the earlier preview.
 */
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

/// <summary>The upgrade shop and each customization panel: live preview, Back restores, Apply charges once
/// and the look survives a restart.</summary>
public sealed class CustomizationTests
{
    [Fact]
    public void An_engine_level_costs_the_level_times_the_base_price_and_persists()
    {
        using var g = new GarageFixture(coins: 250);
        var m = g.manager;
        m.OpenUpgradesPanel();
        Assert.Equal("250", m.enginePriceText!.text);
        // The bar shows the level out of 20, so level 1 is 0.05 and level 2 is 0.1.
        Assert.Equal(0.05f, m.engineLevelFillBar!.fillAmount, 5);
        m.UpgradeEngine();
        Assert.Equal(0, g.coins);
        Assert.Equal("2", m.engineLevelText!.text);
        // The price is the current level times the base of 250: the first step costs 1 x 250 and
        // empties the balance, and the next costs 2 x 250 = 500.
        Assert.Equal("500", m.enginePriceText.text);
        Assert.Equal(0.1f, m.engineLevelFillBar.fillAmount, 5);
        // One level above the first adds 0.04 to the speed from the car's specification.
        Assert.Equal(g.manager.vehicleSpecification!.vehicleSpecs[0].speed + 0.04f, m.speedFillAmount, 5);
        // Short of coins: only the panel.
        m.UpgradeEngine();
        Assert.True(m.notEnoughCoinsPanel!.activeSelf);
        Assert.Equal("2", m.engineLevelText.text);
        g.Restart();
        Assert.Equal(2, g.current.playerData!.currentEngine);
        Assert.Equal(0, g.coins);
    }

    [Fact]
    public void Level_19_to_20_shows_Max_and_then_sells_nothing()
    {
        using var g = new GarageFixture(coins: 100000, before: () =>
        {
            // The save file is written before the garage starts, which lets the test begin at
            // level 19 without buying the earlier levels.
            var d = new PlayerData("vehicle0Data", 1, 0, 0, 1, 0, 0, 1, 0, 0) { currentTires = 19 };
            PlayerDataFile.Write(Path.Combine(Application.persistentDataPath, "vehicle0Data"), d);
        });
        var m = g.manager;
        m.OpenUpgradesPanel();
        Assert.Equal((19 * m.tiresBasePrice).ToString(System.Globalization.CultureInfo.InvariantCulture), m.tiresPriceText!.text);
        float brake = m.brakeFillAmount, handling = m.handlingFillAmount;
        m.UpgradeTires();
        Assert.Equal("Max", m.tiresPriceText.text);
        Assert.Equal(1f, m.tiresLevelFillBar!.fillAmount, 5);
        // Tires feed two ratings, so a single purchase has to raise both bars.
        Assert.True(m.brakeFillAmount > brake && m.handlingFillAmount > handling);
        int after = g.coins;
        Assert.Equal(100000 - 19 * m.tiresBasePrice, after);
        // At level 20 there is nothing left to sell, so even with plenty of coins the balance and
        // the level must stay put.
        m.UpgradeTires();
        Assert.Equal(after, g.coins);
        Assert.Equal(20, g.current.playerData!.currentTires);
    }

    [Fact]
    public void Paint_previews_Back_restores_and_Apply_charges_once_and_persists()
    {
        using var g = new GarageFixture(coins: 1000);
        var m = g.manager;
        var car = g.current;
        // Both values would take the name color, and C# drops duplicate inferred tuple names, so
        // they are read as Item1 (body) and Item2 (window).
        var before = (car.bodyMat!.color, car.windowMat!.color);
        m.OpenMainCustomizationPanel();
        // Part 4 paints the windows alone; part 1, used further down, paints body, hood and roof
        // together.
        m.OpenBodyPaintPanel(4);
        Assert.False(m.mainCustomizationPanel!.activeSelf);
        var panel = g.Panel<BodyPaintPanel>(m.bodyPaintPanel);
        panel.colorPicker!.SetHSV(0.33f, 1f, 1f);
        Assert.NotEqual(before.Item2, car.windowMat.color);
        Assert.Equal(before.Item1, car.bodyMat.color);
        panel.Back();
        Assert.Equal(before, (car.bodyMat.color, car.windowMat.color));
        // Back returns to the panel the painting was opened from: the main customization panel
        // here, the paint panel in the second half.
        Assert.True(m.mainCustomizationPanel.activeSelf);

        m.OpenPaintPanel();
        m.OpenBodyPaintPanel(1);
        // Hue 0 at full saturation and value is pure red, (1, 0, 0), the value looked for in the
        // stored data after the restart.
        panel.colorPicker.SetHSV(0f, 1f, 1f);
        Assert.Equal(panel.colorPicker.color, car.hoodMat!.color);
        panel.ApplyChanges();
        Assert.Equal(1000 - panel.upgradeCost, g.coins);
        Assert.False(m.bodyPaintPanel!.activeSelf);
        Assert.True(m.paintPanel!.activeSelf);
        // Closed: the picker no longer paints.
        panel.colorPicker.SetHSV(0.6f, 1f, 1f);
        Assert.Equal(new Color(1, 0, 0), car.bodyMat.color);
        Assert.Equal(0, panel.colorPicker.onValueChanged.listenerCount);
        g.Restart();
        var d = g.current.playerData!;
        Assert.Equal((1f, 0f, 0f), (d.roofRColor, d.roofGColor, d.roofBColor));
        // The window colour tried and then abandoned with Back must not have slipped into the data
        // saved by the body paint.
        Assert.Equal(before.Item2.r, d.windowRColor, 5);
        Assert.Equal(new Color(1, 0, 0), g.current.bodyMat!.color);
    }

    [Fact]
    public void Opening_and_closing_a_panel_many_times_leaves_no_listener_behind()
    {
        using var g = new GarageFixture();
        var m = g.manager;
        var panel = g.Panel<LEDLightPanel>(m.ledLightsPanel);
        m.OpenMainCustomizationPanel();
        for (int i = 0; i < 5; i++)
        {
            m.OpenLEDPanel();
            // Opening adds one listener and closing removes it; a listener left behind would make
            // this 2 on the second pass.
            Assert.Equal(1, panel.colorPicker!.onValueChanged.listenerCount);
            m.CloseLEDPanel();
        }
        Assert.Equal(0, panel.colorPicker!.onValueChanged.listenerCount);
    }

    [Fact]
    public void The_underglow_shows_at_once_Back_hides_it_and_Apply_keeps_it_on_for_good()
    {
        using var g = new GarageFixture(coins: 400);
        var m = g.manager;
        var car = g.current;
        // Taken before any preview, as the reference both for Back and for the restart at the end.
        var emission = car.ledLightMat!.GetColor(Material.EmissionColorProperty);
        var panel = g.Panel<LEDLightPanel>(m.ledLightsPanel);
        m.OpenMainCustomizationPanel();
        m.OpenLEDPanel();
        Assert.True(car.ledLightObj!.activeSelf);
        panel.colorPicker!.SetHSV(0.8f, 1f, 1f);
        panel.Back();
        Assert.False(car.ledLightObj.activeSelf);
        Assert.Equal(emission, car.ledLightMat.GetColor(Material.EmissionColorProperty));
        m.OpenLEDPanel();
        // Applied without touching the picker, so the colour stored must be the one the light
        // already had.
        panel.ApplyChanges();
        Assert.Equal(0, g.coins);
        g.Restart();
        Assert.True(g.current.playerData!.isLEDLightOn);
        Assert.True(g.current.ledLightObj!.activeSelf);
        Assert.Equal(emission, g.current.ledLightMat!.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void Vinyl_opens_on_the_entry_it_would_store_steps_to_the_end_and_Apply_stores_what_is_shown()
    {
        using var g = new GarageFixture(coins: 700);
        var m = g.manager;
        var car = g.current;
        var panel = g.Panel<VinylSelectionPanel>(m.vinylSelectionPanel);
        m.OpenMainCustomizationPanel();
        m.OpenVinylsPanel();
        m.OpenVinylSelectionPanel(3);
        // Opening already shows the kind's first texture on the car, before any step is taken;
        // Back must then clear the decal again.
        Assert.Same(GarageTables.camouflageTextures[0], car.bodyMat!.GetTexture(Material.DecalProperty));
        panel.Back();
        Assert.Null(car.bodyMat.GetTexture(Material.DecalProperty));

        m.OpenVinylSelectionPanel(0);
        Assert.Equal(VinylType.Camouflage, m.vinylType);
        m.CloseVinylSelectionPanel();
        m.OpenVinylSelectionPanel(2);
        int count = GarageTables.colorfulTextures.Count;
        // Two presses more than there are textures show that stepping stops at the end and does
        // not wrap: with 5 textures, 7 presses end on index 4, and Previous then gives 3.
        for (int i = 0; i < count + 2; i++) panel.Next();
        Assert.Equal(count - 1, panel.currentVinylTexture);
        panel.Previous();
        panel.colorPicker!.SetHSV(0.1f, 1f, 1f);
        panel.ApplyChanges();
        Assert.Equal(0, g.coins);
        g.Restart();
        var d = g.current.playerData!;
        // The panel was opened with 2 but the stored type is 1, so the panel argument and the
        // saved vinyl type are numbered differently.
        Assert.Equal((1, count - 2), (d.vinylType, d.currentVinylTexture));
        Assert.Same(GarageTables.colorfulTextures[count - 2], g.current.roofMat!.GetTexture(Material.DecalProperty));
        // Reopening the same kind starts on the stored entry.
        g.manager.OpenMainCustomizationPanel();
        g.manager.OpenVinylsPanel();
        g.manager.OpenVinylSelectionPanel(2);
        Assert.Equal(count - 2, g.Panel<VinylSelectionPanel>(g.manager.vinylSelectionPanel).currentVinylTexture);
    }

    [Fact]
    public void Rims_Back_puts_the_recorded_rim_back_and_Apply_stores_the_browsed_one()
    {
        using var g = new GarageFixture(coins: 600);
        var m = g.manager;
        var car = g.current;
        var panel = g.Panel<RimsPanel>(m.rimsPanel);
        m.OpenMainCustomizationPanel();
        m.OpenRimsPanel();
        panel.Next();
        panel.Next();
        // The rim is the first child of each wheel and its name carries its index, so two steps
        // from Rim0 must show Rim2 on all the wheels.
        Assert.All(car.wheelTransforms, w => Assert.StartsWith("Rim2", w.GetChild(0).name));
        panel.Back();
        Assert.All(car.wheelTransforms, w => Assert.StartsWith("Rim0", w.GetChild(0).name));
        m.OpenRimsPanel();
        int last = GarageTables.rims.Count - 1;
        for (int i = 0; i < last + 3; i++) panel.Next();
        Assert.Equal(last, panel.currentRim);
        // No rim has index -1, so the check fails if the event is not raised.
        int sent = -1;
        GarageEvents.designEvent = (name, value) => { if (name == "rimChanged") sent = value; };
        try { panel.ApplyChanges(); }
        finally { GarageEvents.designEvent = null; }
        Assert.Equal(last, sent);
        g.Restart();
        Assert.Equal(last, g.current.playerData!.currentRim);
        // Changing rims must replace the old model; a second child would mean two rims on one
        // wheel.
        Assert.All(g.current.wheelTransforms, w => Assert.Equal(1, w.childCount));
    }

    [Fact]
    public void Stance_moves_the_body_Back_restores_it_and_Apply_stores_it()
    {
        using var g = new GarageFixture(coins: 300);
        var m = g.manager;
        var car = g.current;
        var panel = g.Panel<TuningStancePanel>(m.tuningStancePanel);
        // Offsets on X and Z show that the slider changes height only and that Back restores the
        // whole position.
        car.body!.localPosition = new Vector3(0.02f, 0f, 0.01f);
        m.OpenMainCustomizationPanel();
        m.OpenTuningStancePanel();
        panel.posSlider!.value = 0.1f;
        Assert.Equal(new Vector3(0.02f, 0.1f, 0.01f), car.body.localPosition);
        panel.Back();
        Assert.Equal(new Vector3(0.02f, 0f, 0.01f), car.body.localPosition);
        m.OpenTuningStancePanel();
        panel.posSlider.value = -0.06f;
        panel.ApplyChanges();
        Assert.Equal(0, g.coins);
        g.Restart();
        Assert.Equal(-0.06f, g.current.playerData!.bodyYPos, 5);
        // Only the height is stored, so after the restart the X and Z offsets set by hand are
        // gone.
        Assert.Equal(new Vector3(0, -0.06f, 0), g.current.body!.localPosition);
    }

    [Fact]
    public void Apply_short_of_coins_keeps_the_preview_and_stores_nothing()
    {
        using var g = new GarageFixture(coins: 10);
        var m = g.manager;
        var car = g.current;
        var panel = g.Panel<TuningStancePanel>(m.tuningStancePanel);
        m.OpenMainCustomizationPanel();
        m.OpenTuningStancePanel();
        panel.posSlider!.value = 0.08f;
        panel.ApplyChanges();
        Assert.True(m.notEnoughCoinsPanel!.activeSelf);
        Assert.True(m.tuningStancePanel!.activeSelf);
        // The refused purchase leaves the panel open and the body where the slider put it, while
        // the recorded height stays 0.
        Assert.Equal(0.08f, car.body!.localPosition.Y, 5);
        Assert.Equal(0f, car.playerData!.bodyYPos);
        Assert.Equal(10, g.coins);
    }

    [Fact]
    public void A_level_below_1_in_an_edited_file_sells_as_level_1_and_never_pays_out()
    {
        using var g = new GarageFixture(coins: 100, before: () =>
        {
            // Multiplied as it stands, this level would give a price of -5000 x 250, and charging
            // a negative price would add coins.
            var d = new PlayerData("vehicle0Data", 1, 0, 0, 1, 0, 0, 1, 0, 0) { currentEngine = -5000 };
            PlayerDataFile.Write(Path.Combine(Application.persistentDataPath, "vehicle0Data"), d);
        });
        var m = g.manager;
        m.OpenUpgradesPanel();
        Assert.Equal("1", m.engineLevelText!.text);
        m.UpgradeEngine();
        // Read as level 1 the upgrade costs 250, more than the 100 available, so it is refused and
        // the balance is unchanged.
        Assert.Equal(100, g.coins);
        Assert.True(m.notEnoughCoinsPanel!.activeSelf);
    }
}
