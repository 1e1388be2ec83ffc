/*
 * Moves the vehicle body's local height with a slider. OnEnable records the current position,
 * OnPositionChange writes the slider value straight to the body, and Back returns it to the
 * recorded height. ApplyChanges hands the price and the saving step to GaragePanel.Apply;
 * VehicleInfo.ApplyTuning stores whatever height the body has when it runs.
 */
namespace CarStunts.Game.Garage;

/// <summary>Raises or lowers the body with a slider: live on the vehicle, put back on Back, paid for and saved
/// on Apply.</summary>
public sealed class TuningStancePanel : Behaviour
{
    public Slider? posSlider;
    [NonCloned] public VehicleInfo? vehicleInfo;
    public int upgradeCost = 300;
    public GameObject? confirmationPanel;
    public float startYPos;
    public Vector3 pos;
    public GameObject? applyChangesButton;

    protected override void OnEnable()
    {
        vehicleInfo = GaragePanel.currentVehicle;
        if (vehicleInfo?.body != null)
        {
            // The whole vector is kept so that later slider moves replace only Y and leave X and Z
            // as found.
            pos = vehicleInfo.body.localPosition;
            startYPos = pos.Y;
        }
        if (applyChangesButton != null) applyChangesButton.SetActive(true);
    }

    public void OnPositionChange()
    {
        if (posSlider == null || vehicleInfo?.body == null) return;
        pos.Y = posSlider.value;
        vehicleInfo.body.localPosition = pos;
    }

    public void Back()
    {
        pos.Y = startYPos;
        if (vehicleInfo?.body != null) vehicleInfo.body.localPosition = pos;
        GaragePanel.manager?.CloseTuningStancePanel();
    }

    public void ApplyChanges() => GaragePanel.Apply(upgradeCost, m => m.ApplyTuning(), m => m.CloseTuningStancePanel(),
        confirmationPanel, Services.DesignEvent.Tuning, GaragePanel.currentIndex);

    public void CloseConfirmationPanel()
    {
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
    }
}
