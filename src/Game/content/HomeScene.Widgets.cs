/*
 * Helpers that the other builders of the home scene share. Modal makes the hidden cover and card
 * that the dialogs fill, and GradientTitle, CloseButton, ShrinkLabel and VolumeSlider make or
 * adjust parts inside them. LoadingPanel is public and complete in itself: showing it is what
 * starts the scene change. The builders put objects together once and keep no state of their own.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Frontend;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

// The home scene's own widgets: gradient titles, modal cards, the close cross, the volume slider.
public static partial class HomeScene
{
    /// <summary>
    /// Assumes the component's object has a RectTransform, as interface objects do. The mark after
    /// the call silences the nullable warning and checks nothing.
    /// </summary>
    private static RectTransform Rt(Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>A bold title shaded from a light top to a warm bottom, outlined after the gradient so the
    /// outline stays dark.</summary>
    private static Text GradientTitle(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align, Color? top = null)
    {
        // The label is made white and without an outline, so the gradient's colours are not tinted
        // and the outline can be added last.
        var t = Label(parent, name, text, size, Place(anchor, position, box), Color.white, bold: true, align: align, outline: false);
        var gradient = t.gameObject.AddComponent<TextGradient2>();
        // The caller may choose the upper colour, as the mode cards do; the lower one is fixed.
        gradient.SetColors(top ?? new Color(1f, 0.95f, 0.6f), new Color(1f, 0.55f, 0.08f));
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = Ink;
        o.effectDistance = new Vector2(4f, -4f);
        return t;
    }

    /// <summary>A panel that dims the screen and blocks presses behind it, with a card in the middle.</summary>
    private static (GameObject panel, Transform card) Modal(Transform canvas, string name, Vector2 size, Color accent)
    {
        var cover = Cover(canvas, name, Dim);
        // The cover takes the pointer over the whole screen, and this is what keeps presses from
        // the screens behind.
        cover.raycastTarget = true;
        var card = Card(cover.transform, "Card", Place(Center, Vector2.Zero, size), accent);
        card.raycastTarget = true;
        card.gameObject.AddComponent<PopUp>().duration = 0.22f;
        // A modal is handed back hidden; the menu or a component shows it later by activating the
        // cover, not the card.
        cover.gameObject.SetActive(false);
        return (cover.gameObject, card.transform);
    }

    /// <summary>
    /// Puts a red X in the card's upper right corner. The pivot is moved to the button's own upper
    /// right corner, so the 20-unit inset is measured from its edges.
    /// </summary>
    private static void CloseButton(Transform card, Action close)
    {
        var b = Button(card, "Close", "X", Danger, At(new Vector2(1, 1), -20, -20, 84, 84), close, click: false);
        Rt(b).pivot = new Vector2(1, 1);
    }

    /// <summary>
    /// Lowers a button's label to the given size and never raises it: a label already at 30 stays
    /// at 30 when 36 is asked. A button without a child named Label is left as it is.
    /// </summary>
    private static void ShrinkLabel(Button b, int size)
    {
        var label = b.transform.Find("Label")?.GetComponent<Text>();
        // Never larger than the label already fitted its room at.
        if (label != null) label.fontSize = Math.Min(label.fontSize, size);
    }

    /// <summary>A 0..1 slider: dark track, gold fill, round white handle.</summary>
    private static Slider VolumeSlider(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var root = Node(parent, "VolumeSlider", anchor, position, size);
        var track = root.gameObject.AddComponent<Image>();
        track.sprite = UiArt.ButtonFace();
        track.type = Image.Type.Sliced;
        track.color = new Color(0.05f, 0.07f, 0.14f, 0.9f);
        var fillArea = Fill(root.transform, "FillArea");
        // The fill is kept 8 inside the track on each side, so the dark track stays visible as a
        // border around the gold.
        fillArea.offsetMin = new Vector2(8, 8);
        fillArea.offsetMax = new Vector2(-8, -8);
        var fill = Fill(fillArea.transform, "Fill");
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = UiArt.ButtonFace();
        fillImage.type = Image.Type.Sliced;
        fillImage.color = Gold;
        // The fill lies over the track and lets the pointer through to it, where the slider is.
        fillImage.raycastTarget = false;
        var handleArea = Fill(root.transform, "HandleArea");
        // The handle's path is 20 shorter at each end, so the 72-wide handle does not hang out by
        // its full half width at 0 and 1.
        handleArea.offsetMin = new Vector2(20, 0);
        handleArea.offsetMax = new Vector2(-20, 0);
        var handle = Node(handleArea.transform, "Handle", Center, Vector2.Zero, new Vector2(72, 72));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = UiArt.Circle();
        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handleImage;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // Full volume is just the starting look. It is set without notifying, and callers add
        // their listener afterwards, so the component must put the stored volume in later.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A full-screen loading panel whose loader starts <paramref name="scene"/> when the panel is shown.</summary>
    public static GameObject LoadingPanel(Transform canvas, string scene)
    {
        var panel = Cover(canvas, "LoadingPanel", new Color(0.04f, 0.07f, 0.17f, 1f));
        panel.raycastTarget = true;
        var p = panel.transform;
        GradientTitle(p, "Title", Loc.T("start.car_stunts"), 132, Center, new Vector2(0, 220), new Vector2(1600, 180), TextAnchor.MiddleCenter);
        var bar = Bar(p, "LoadingBar", Center, new Vector2(0, -120), new Vector2(1200, 56), new Color(0.3f, 0.85f, 1f), 0f);
        // The text is put together from SceneLoader's own prefix and a percent value, so the first
        // frame reads the same way as the loader's label.
        var label = Label(p, "LoadingLabel", SceneLoader.LoadingPrefix + Loc.Percent(0), Body, At(Center, 0, -50, 900, 60), bold: true);
        var tip = Label(p, "Tip", "", Body, At(Center, 0, -260, 1500, 60), new Color(0.8f, 0.87f, 1f));
        panel.gameObject.AddComponent<LoadingTips>().text = tip;
        var loader = panel.gameObject.AddComponent<SceneLoader>();
        loader.sceneName_s = scene;
        // The loader begins when the panel first becomes active, so the panel must leave this
        // method hidden; returned visible, it would start loading the scene at once.
        loader.executeInStart = true;
        loader.autoLoadNextSceneOnComplete = true;
        loader.waitTimeToLoad = SceneLoader.SceneLoadWait;
        // The loader is given the bar and the label it belongs with; both start at zero percent.
        loader.loadingBar_I = bar;
        loader.loadingValue_T = label;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
