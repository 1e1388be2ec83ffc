/*
 * Lets the player try colours on the current garage vehicle before buying them. Enabling the panel
 * records the vehicle's four starting colours and subscribes to the picker, whose changes then
 * recolour whichever part the manager's paint type selects. Back restores the recorded colours,
 * while applying passes the cost and the save and close actions to the shared garage purchase
 * code.
 */
namespace CarStunts.Game.Garage;

/// <summary>Paints the body, hood, roof or windows with the picker: live on the vehicle, put back on Back,
/// paid for and saved on Apply.</summary>
public sealed class BodyPaintPanel : Behaviour
{
    public ColorPicker? colorPicker;
    public Color bodyStartColor, hoodStartColor, roofStartColor, windowStartColor;
    public GameObject? confirmationPanel;
    public int upgradeCost = 500;
    [NonCloned] public VehicleInfo? vehicleInfo;

    [NonCloned] private Action<Color>? listener;

    protected override void OnEnable()
    {
        vehicleInfo = GaragePanel.currentVehicle;
        if (vehicleInfo != null)
        {
            // A missing material is recorded as white; Paint skips it later, so that white is not
            // written anywhere.
            bodyStartColor = vehicleInfo.bodyMat?.color ?? Color.white;
            hoodStartColor = vehicleInfo.hoodMat?.color ?? Color.white;
            roofStartColor = vehicleInfo.roofMat?.color ?? Color.white;
            windowStartColor = vehicleInfo.windowMat?.color ?? Color.white;
        }
        // The null check keeps a single subscription if this runs again before OnDisable.
        if (colorPicker != null && listener is null)
        {
            listener = _ => OnColorChange();
            colorPicker.onValueChanged.AddListener(listener);
        }
    }

    protected override void OnDisable()
    {
        // Removal needs the same delegate that was added, which is why it is kept in a field.
        if (colorPicker != null && listener is not null) colorPicker.onValueChanged.RemoveListener(listener);
        listener = null;
    }

    public void OnColorChange()
    {
        var v = vehicleInfo;
        if (v == null || colorPicker == null) return;
        var c = colorPicker.color;
        switch (GaragePanel.manager?.paintType)
        {
            // Full body covers the hood and roof too, but leaves the windows alone.
            case PaintType.FullBody:
                Paint(v.bodyMat, c);
                Paint(v.hoodMat, c);
                Paint(v.roofMat, c);
                break;
            case PaintType.Hood: Paint(v.hoodMat, c); break;
            case PaintType.Roof: Paint(v.roofMat, c); break;
            case PaintType.Window: Paint(v.windowMat, c); break;
        }
    }

    private static void Paint(Material? m, Color c)
    {
        if (m is not null) m.color = c;
    }

    public void Back()
    {
        // All four colours go back, whichever part was painted; without a vehicle the panel still
        // closes.
        var v = vehicleInfo;
        if (v != null)
        {
            Paint(v.bodyMat, bodyStartColor);
            Paint(v.hoodMat, hoodStartColor);
            Paint(v.roofMat, roofStartColor);
            Paint(v.windowMat, windowStartColor);
        }
        GaragePanel.manager?.CloseBodyPaintPanel();
    }

    public void ApplyChanges() => GaragePanel.Apply(upgradeCost, m => m.ApplyPaint(), m => m.CloseBodyPaintPanel(),
        confirmationPanel, Services.DesignEvent.BodyPaint, GaragePanel.currentIndex);

    public void CloseConfirmationPanel()
    {
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
    }
}
