/*
 * Lays out four round hold buttons under one root, whose OnScreenVisibility component is there to
 * govern them together. Each button's HoldButton writes true or false into a flag of the shared
 * on-screen controls in CarSettings.
 */
using CarStunts.Game.Content.Art;
using CarStunts.Platform.CarPhysics;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>The on-screen pedals and steering arrows of the driving display. They hide while a keyboard or
/// gamepad drives and come back at the next pointer press.</summary>
public static class OnScreenDriving
{
    public static void Build(Transform hud)
    {
        var root = Fill(hud, "OnScreenControls");
        root.gameObject.AddComponent<OnScreenVisibility>();
        // The four lambdas keep this one object. Were CarSettings given another later, the buttons
        // would go on writing to the old one.
        var controls = CarSettings.Instance.onScreen;
        // Left is Right's icon turned half round. The steering buttons are 180 apart and 170 wide,
        // so 10 stays clear between them; the pedals have 40.
        Hold(root, "Left", UiArt.Play(), new Vector2(0, 0), new Vector2(190, 30), 180f, v => controls.leftPressed = v);
        Hold(root, "Right", UiArt.Play(), new Vector2(0, 0), new Vector2(370, 30), 0f, v => controls.rightPressed = v);
        Hold(root, "Brake", UiArt.Pause(), new Vector2(1, 0), new Vector2(-250, 30), 90f, v => controls.brakePressed = v, Danger);
        Hold(root, "Gas", UiArt.Play(), new Vector2(1, 0), new Vector2(-40, 30), 90f, v => controls.gasPressed = v, new Color(0.35f, 0.85f, 0.35f));
    }

    private static void Hold(RectTransform parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, float iconAngle,
        Action<bool> set, Color? face = null)
    {
        var rt = Node(parent.transform, name, anchor, pos, new Vector2(170, 170), anchor);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Circle();
        img.color = (face ?? Steel).WithAlpha(0.7f);
        var h = rt.gameObject.AddComponent<HoldButton>();
        h.onChange = set;
        var i = Icon(rt.transform, "Icon", icon, Center, Vector2.Zero, new Vector2(90, 90));
        i.transform.localRotation = EulerMath.FromEuler(0, 0, iconAngle);
    }
}
