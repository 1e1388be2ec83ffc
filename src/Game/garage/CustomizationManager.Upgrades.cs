/*
 * Runs the garage's upgrade shop for five categories that share one purchase path. Each category
 * bundles how to read and raise its level with its base price and widgets, so filling the panel,
 * asking and buying work the same for all. A buy button goes through the question first, and its
 * confirmation leads to the purchase, which checks the balance, raises the level, refreshes the
 * widgets and takes the coins. Levels come from the current vehicle's record, and without one
 * nothing is shown or sold.
 */
using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Garage;

public sealed partial class CustomizationManager
{
    /// <summary>
    /// A step costs the present level times the base price: with 250 for the engine, going from
    /// level 1 to 2 costs 250 and from 2 to 3 costs 500.
    /// </summary>
    public int engineBasePrice = 250, turboBasePrice = 200, tiresBasePrice = 150, transmissionBasePrice = 150,
        suspensionBasePrice = 100, nitroBasePrice = 300;

    public readonly int maxLevels = VehicleUpgrades.MaxLevel;

    public Text? engineLevelText, turboLevelText, tiresLevelText, transmissionLevelText, nitroLevelText;
    public Text? enginePriceText, turboPriceText, tiresPriceText, transmissionPriceText, nitroPriceText;
    public Image? engineLevelFillBar, turboLevelFillBar, tiresLevelFillBar, transmissionLevelFillBar, nitroLevelFillBar;
    public Animator? engineAnimator, turboAnimator, wheelsAnimator, transmissionAnimator, nitroAnimator;

    public static string MaxLabel => Loc.T("garage.max");

    /// <summary>One upgrade category: how to read and raise its level, its price and its widgets.</summary>
    private readonly record struct Category(Func<PlayerData, int> level, Action<VehicleInfo> raise, int price,
        Text? levelText, Text? priceText, Image? bar, Animator? animator);

    /// <summary>
    /// Built anew on each read, so it carries the prices and widgets as they are at that moment.
    /// </summary>
    private Category Engine => new(d => d.currentEngine, v => v.UpgradeEngine(), engineBasePrice, engineLevelText, enginePriceText, engineLevelFillBar, engineAnimator);
    private Category Turbo => new(d => d.currentTurbo, v => v.UpgradeTurbo(), turboBasePrice, turboLevelText, turboPriceText, turboLevelFillBar, turboAnimator);
    private Category Tires => new(d => d.currentTires, v => v.UpgradeTires(), tiresBasePrice, tiresLevelText, tiresPriceText, tiresLevelFillBar, wheelsAnimator);
    private Category Transmission => new(d => d.currentTransmission, v => v.UpgradeTransmission(), transmissionBasePrice, transmissionLevelText, transmissionPriceText, transmissionLevelFillBar, transmissionAnimator);
    private Category NitroCategory => new(d => d.currentNitro, v => v.UpgradeNitro(), nitroBasePrice, nitroLevelText, nitroPriceText, nitroLevelFillBar, nitroAnimator);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void FillUpgradesPanel()
    {
        var d = currentInfo?.playerData;
        if (d is null) return;
        foreach (var c in new[] { Engine, Turbo, Tires, Transmission, NitroCategory })
        {
            int level = c.level(d);
            SetText(c.priceText, level >= maxLevels ? MaxLabel : Decimal(unchecked(level * c.price)));
            SetText(c.levelText, Decimal(level));
            // The cast avoids integer division, which would leave the bar empty below the top
            // level.
            if (c.bar != null) c.bar.fillAmount = level / (float)maxLevels;
        }
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    public void UpgradeEngine() => Upgrade(Engine);
    public void UpgradeTurbo() => Upgrade(Turbo);
    public void UpgradeTires() => Upgrade(Tires);
    public void UpgradeTransmission() => Upgrade(Transmission);
    public void UpgradeNitro() => Upgrade(NitroCategory);

    /// <summary>
    /// The order must match the rows array in AskToUpgrade, as both are indexed by the same row
    /// number.
    /// </summary>
    private static readonly string[] UpgradeNames = ["upgrade.engine", "upgrade.turbo", "upgrade.tires", "upgrade.transmission", "upgrade.nitro"];

    /// <summary>An upgrade row's buy button (0 engine, 1 turbo, 2 tires, 3 transmission, 4 nitro): asks first when
    /// the next level costs more than a small sum.</summary>
    public void AskToUpgrade(int row)
    {
        Category[] rows = [Engine, Turbo, Tires, Transmission, NitroCategory];
        if (row < 0 || row >= rows.Length) return;
        var c = rows[row];
        var d = currentInfo?.playerData;
        // No question is needed here: Upgrade returns without charging, and at the top level it
        // rewrites the price as the maximum label.
        if (d is null || c.level(d) >= maxLevels)
        {
            Upgrade(c);
            return;
        }
        // Upgrade reads the level and works out the price again when it runs, so the charge
        // follows the record at that time, not the figure in the question.
        PurchaseQuestion.Ask(Loc.F("garage.upgrade_q", Loc.T(UpgradeNames[row])), unchecked(c.level(d) * c.price), () => Upgrade(rows[row]));
    }

    /// <summary>The suspension is kept in the record but not sold.</summary>
    public void UpgradeSuspension() { }

    private void Upgrade(Category c)
    {
        var info = currentInfo;
        var d = info?.playerData;
        if (info is null || d is null) return;
        int level = c.level(d);
        if (level >= maxLevels)
        {
            SetText(c.priceText, MaxLabel);
            return;
        }
        // Fixed before the level is raised, so the later charge is for the step just bought.
        // CanAfford opens the not-enough-coins panel when it refuses.
        int price = unchecked(level * c.price);
        if (!CanAfford(price)) return;
        c.raise(info);
        // The spec bars are computed from the record's levels, so this has to follow the raise.
        SetVehicleSpecs();
        int next = level + 1;
        SetText(c.levelText, Decimal(next));
        if (c.bar != null) c.bar.fillAmount = next / (float)maxLevels;
        // Shows the cost of the following step: after buying engine level 3 for 500, the label
        // reads 750, unless 3 is the maximum and the label below replaces it.
        SetText(c.priceText, Decimal(unchecked(next * c.price)));
        c.animator?.SetTrigger("anim");
        PlayClip(SoundManager.instance?.upgradeClip);
        if (next == maxLevels) SetText(c.priceText, MaxLabel);
        Charge(price);
    }
}
