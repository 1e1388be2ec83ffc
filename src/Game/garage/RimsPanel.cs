using CarStunts.Game.Language;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Garage;

/// <summary>Steps through the rim models on the vehicle's wheels: live, put back on Back, paid for and saved
/// on Apply.</summary>
public sealed class RimsPanel : Behaviour
{
    [NonCloned] public VehicleInfo? vehicleInfo;
    public int currentRim;
    public int startRim;
    public int upgradeCost = 600;
    public GameObject? confirmationPanel;
    /// <summary>Optional: shows the rim's name.</summary>
    public Text? rimNameText;
    public string[] rimNames = [];

    protected override void OnEnable()
    {
        vehicleInfo = GaragePanel.currentVehicle;
        startRim = vehicleInfo?.playerData?.currentRim ?? 0;
        // A stored rim outside the table is showing rim 0; browse from there.
        currentRim = startRim >= 0 && startRim < count ? startRim : 0;
        ShowName();
    }

    private int count => GaragePanel.manager?.rimsPrefabs.Count ?? GarageTables.rims.Count;

    public void Next()
    {
        if (currentRim >= count - 1) return;
        currentRim++;
        vehicleInfo?.PlaceRims(currentRim);
        ShowName();
        SoundManager.Click();
    }

    public void Previous()
    {
        if (currentRim <= 0) return;
        currentRim--;
        vehicleInfo?.PlaceRims(currentRim);
        ShowName();
        SoundManager.Click();
    }

    private void ShowName()
    {
        if (rimNameText == null) return;
        int i = Math.Clamp(currentRim, 0, Math.Max(0, count - 1));
        string n = i < rimNames.Length ? rimNames[i] : Loc.T("garage.rim");
        rimNameText.text = Loc.F("garage.index", n, Loc.N(i + 1), Loc.N(count));
    }

    public void Back()
    {
        // A stored rim outside the table shows rim 0, as the vehicle's set-up does.
        vehicleInfo?.PlaceRims(startRim >= 0 && startRim < count ? startRim : 0);
        GaragePanel.manager?.CloseRimsPanel();
    }

    public void ApplyChanges() => GaragePanel.Apply(upgradeCost, m => m.ApplyRim(currentRim), m => m.CloseRimsPanel(),
        confirmationPanel, Services.DesignEvent.RimChanged, currentRim);

    public void CloseConfirmationPanel()
    {
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
    }
}
