using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Garage;

/// <summary>
/// The garage reached from the main panel: customization and upgrades for the car on the turntable, without
/// browsing. A car the player does not own (left there by the browser's Back) gives way to the stored one.
/// </summary>
public sealed class GarageMenu : Behaviour
{
    public VehicleSelection? selection;
    public GameObject? mainPanel;
    public Text? nameText;
    /// <summary>The run's services, handed in by the home scene's builder; empty in a scene made by hand.</summary>
    [NonCloned] public Content.GameServices? services;

    private static CustomizationManager? manager => CustomizationManager.instance;

    protected override void OnEnable()
    {
        var db = services?.profile ?? DatabaseManager.instance;
        if (selection != null && db != null)
        {
            if (!VehicleSelection.IsOwned(db.currentVehicle)) selection.ShowVehicle(db.GetCurrentVehicle());
            if (nameText != null)
            {
                int v = db.currentVehicle;
                nameText.text = v >= 0 && v < selection.vehicleNames.Length ? selection.vehicleNames[v] : "";
            }
        }
        var m = manager;
        if (m == null) return;
        // Customize and Upgrades come back here, not to the browser.
        m.previousPanel = gameObject;
        Show(m.specsBar, true);
        Show(m.cameraDragPanel, true);
        m.SetVehicleSpecs();
    }

    public void Customize() => manager?.OpenMainCustomizationPanel();

    public void Upgrades() => manager?.OpenUpgradesPanel();

    public void Back()
    {
        Show(manager?.specsBar, false);
        gameObject.SetActive(false);
        Show(mainPanel, true);
        SoundManager.Click();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
