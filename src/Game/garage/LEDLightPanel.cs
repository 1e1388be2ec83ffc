/*
 * Edits the current vehicle's own underglow material, so the car on show is the preview. Enabling
 * the panel records the glow's on/off state and colour, picker changes then overwrite the live
 * colour, and Back writes the recorded pair back. Applying runs through GaragePanel, which stores
 * the look and closes the panel before charging.
 */
namespace CarStunts.Game.Garage;

/// <summary>Sets the underglow's colour with the picker and switches it on: shown at once as a preview, put
/// back on Back, paid for and saved (on for good) on Apply.</summary>
public sealed class LEDLightPanel : Behaviour
{
    public ColorPicker? colorPicker;
    public readonly string _EmissionColor = Material.EmissionColorProperty;
    [NonCloned] public VehicleInfo? vehicleInfo;
    public Color startColor;
    public bool startState;
    public int upgradeCost = 400;
    public GameObject? confirmationPanel;
    public GameObject? applyChangesButton;

    /// <summary>
    /// Held so OnDisable can remove the same delegate it added; null means not subscribed, which
    /// stops a second subscription.
    /// </summary>
    [NonCloned] private Action<Color>? listener;

    protected override void OnEnable()
    {
        vehicleInfo = GaragePanel.currentVehicle;
        if (vehicleInfo != null)
        {
            // Must be read before the light is switched on below, or Back would leave an unlit car
            // glowing.
            startState = vehicleInfo.ledLightObj != null && vehicleInfo.ledLightObj.activeSelf;
            startColor = vehicleInfo.ledLightMat?.GetColor(_EmissionColor) ?? Color.white;
            if (vehicleInfo.ledLightObj != null) vehicleInfo.ledLightObj.SetActive(true);
        }
        if (applyChangesButton != null) applyChangesButton.SetActive(true);
        if (colorPicker != null && listener is null)
        {
            listener = _ => OnColorChange();
            colorPicker.onValueChanged.AddListener(listener);
        }
    }

    protected override void OnDisable()
    {
        if (colorPicker != null && listener is not null) colorPicker.onValueChanged.RemoveListener(listener);
        listener = null;
    }

    public void OnColorChange()
    {
        if (vehicleInfo != null && colorPicker != null) vehicleInfo.ledLightMat?.SetColor(_EmissionColor, colorPicker.color);
    }

    public void Back()
    {
        var v = vehicleInfo;
        if (v != null)
        {
            if (v.ledLightObj != null) v.ledLightObj.SetActive(startState);
            v.ledLightMat?.SetColor(_EmissionColor, startColor);
        }
        GaragePanel.manager?.CloseLEDPanel();
    }

    /// <summary>
    /// When the balance is short, neither callback runs, so the preview stays on the car and Back
    /// can still undo it.
    /// </summary>
    public void ApplyChanges() => GaragePanel.Apply(upgradeCost, m => m.ApplyLEDLight(), m => m.CloseLEDPanel(),
        confirmationPanel, Services.DesignEvent.LedLightPaint, GaragePanel.currentIndex);

    public void CloseConfirmationPanel()
    {
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
    }
}
