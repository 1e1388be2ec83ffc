/*
 * Stacks three circles into a button: a dark disc that carries the hold, a radial fill for the
 * fuel, and a smaller face on top. Holding it writes to the car settings' on-screen controls,
 * while NitroGauge redraws the fill and face from the driven car's Nitro.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Platform.CarPhysics;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>The nitro button of the driving display (Shift on the keyboard): held, the car boosts while its
/// bottle lasts; a ring round it shows what is left.</summary>
public static class NitroButton
{
    public static void Build(Transform hud)
    {
        var rt = Node(hud, "NitroButton", new Vector2(1, 0), new Vector2(-145, 235), new Vector2(150, 150), new Vector2(1, 0));
        var ring = rt.gameObject.AddComponent<Image>();
        ring.sprite = UiArt.Circle();
        ring.color = new Color(0.05f, 0.07f, 0.14f, 0.75f);
        var fillNode = Fill(rt.transform, "Fuel");
        var fill = fillNode.gameObject.AddComponent<Image>();
        fill.sprite = UiArt.Circle();
        fill.color = Gold;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.raycastTarget = false;
        // Added after the fuel circle, so it covers its middle: 118 across inside 150 leaves a rim
        // of 16 units showing as the ring.
        var faceNode = Node(rt.transform, "Face", Center, Vector2.Zero, new Vector2(118, 118));
        var face = faceNode.gameObject.AddComponent<Image>();
        face.sprite = UiArt.Circle();
        face.raycastTarget = false;
        Label(faceNode.transform, "Label", Loc.T("hud.n2o"), Body, At(Center, 0, 2, 118, 60), bold: true);
        var hold = rt.gameObject.AddComponent<HoldButton>();
        var controls = CarSettings.Instance.onScreen;
        hold.onChange = v => controls.nitroPressed = v;
        var gauge = rt.gameObject.AddComponent<NitroGauge>();
        gauge.fill = fill;
        gauge.face = face;
        // The gauge changes no colour until it finds a car with a Nitro, so the face needs its
        // idle one from the start.
        face.color = gauge.idle;
    }
}
