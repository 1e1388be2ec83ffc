/*
 * Waits a moment after start, then drives the garage's own panels through CustomizationManager to
 * reach the screen that view names. Open walks down in order: the main customization panel, the
 * chosen panel, its sub-panel if it has one, and last a preview change on the component found
 * there. Panel gives null for a missing object or component, and the null checks at the call sites
 * then skip the preview.
 */
using CarStunts.Game.Garage;

namespace CarStunts.Game.Content.Garage;

/// <summary>Opens one garage screen shortly after start and puts a preview on it, so a screenshot shows the
/// screen at work. A developer's view; nothing is bought or saved.</summary>
public sealed class GarageView : Behaviour
{
    public string view = "";

    protected override void Start() => Invoke(nameof(Open), 0.3f);

    public void Open()
    {
        var m = CustomizationManager.instance;
        if (m is null) return;
        // Upgrades opens on its own and returns, so the main customization panel is not opened for
        // it.
        if (view == "upgrades")
        {
            m.OpenUpgradesPanel();
            return;
        }
        m.OpenMainCustomizationPanel();
        // A name that matches no case leaves the main customization panel showing.
        switch (view)
        {
            case "paint":
                m.OpenPaintPanel();
                m.OpenBodyPaintPanel((int)PaintType.FullBody);
                Panel<BodyPaintPanel>(m.bodyPaintPanel)?.colorPicker?.SetHSV(0.58f, 0.85f, 0.9f);
                break;
            case "vinyl":
                m.OpenVinylsPanel();
                m.OpenVinylSelectionPanel((int)VinylType.Colorful);
                var vinyl = Panel<VinylSelectionPanel>(m.vinylSelectionPanel);
                vinyl?.Next();
                break;
            case "rims":
                m.OpenRimsPanel();
                var rims = Panel<RimsPanel>(m.rimsPanel);
                rims?.Next();
                rims?.Next();
                break;
            case "led":
                m.OpenLEDPanel();
                Panel<LEDLightPanel>(m.ledLightsPanel)?.colorPicker?.SetHSV(0.85f, 0.9f, 1f);
                break;
            case "stance":
                m.OpenTuningStancePanel();
                var stance = Panel<TuningStancePanel>(m.tuningStancePanel);
                if (stance?.posSlider != null) stance.posSlider.value = -0.08f;
                break;
        }
    }

    private static T? Panel<T>(GameObject? go) where T : Component => go != null ? go.GetComponent<T>() : null;
}
