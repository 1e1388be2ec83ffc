using CarStunts.Game.Content.Art;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// Builds the game's widgets in one consistent style: dark navy cards with an accent rim, orange primary and
/// steel-blue secondary buttons, DejaVu type at the house sizes, outlined text over the 3D scene.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// The alpha of 0.88 lets a little of the scene show through a card.
    /// </summary>
    public static readonly Color Navy = new(0.05f, 0.09f, 0.2f, 0.88f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f);
    public static readonly Color Steel = new(0.27f, 0.47f, 0.72f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color Danger = new(0.95f, 0.27f, 0.25f);
    public static readonly Color Ink = new(0.02f, 0.03f, 0.08f, 0.9f);

    public const int Title = 96, Heading = 56, ButtonSize = 44, Body = 32, Small = 24;

    /// <summary>
    /// Serves as anchor, pivot or both. Anchors are shares of the parent, with y growing upwards,
    /// so (0.5, 1) is the middle of the top edge.
    /// </summary>
    public static Vector2 Center => new(0.5f, 0.5f);

    /// <summary>A screen-space canvas scaled from 1920x1080.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A menu's canvas: a UI scale too large for its layout draws it larger than the window, and the
    /// view pans over it after the pointer and the focus, rather than the scale stopping short.</summary>
    public static GameObject MenuCanvas(string name, int sortingOrder = 0)
    {
        var go = Canvas(name, sortingOrder);
        go.GetComponent<Canvas>()!.overflow = CarStunts.Engine.Canvas.Overflow.Pan;
        return go;
    }

    /// <summary>An empty UI node anchored at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        // Without a pivot of its own the box hangs from the same point it is anchored to. With
        // anchor (0.5, 1) and position (0, -170), the box's top edge sits 170 below the parent's
        // top edge, whatever its height.
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A node stretched over its whole parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.FillParent();
        return rt;
    }

    /// <summary>The positional form, kept for screens written before <see cref="UiPlace"/>; new code passes a place.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? accent = null)
        => Card(parent, name, new UiPlace(anchor, position, size), accent);

    public static Image Card(Transform parent, string name, UiPlace place, Color? accent = null)
    {
        var rt = Node(parent, name, place.anchor, place.position, place.size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Card(Navy, accent ?? Accent);
        img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>A full-screen colour wash (pause dimming, the black screen).</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var rt = Fill(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.White();
        img.color = color;
        return img;
    }

    /// <summary>A place from numbers: hung from <paramref name="anchor"/>, offset by (x, y), width by height.</summary>
    public static UiPlace At(Vector2 anchor, float x, float y, float width, float height)
        => new(anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A place from its three vectors, where they are worked out rather than written.</summary>
    public static UiPlace Place(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, position, size);

    /// <summary>The positional form, kept for code written before <see cref="UiPlace"/> (other branches' screens);
    /// new code passes a place.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter, bool outline = true)
        => Label(parent, name, text, size, new UiPlace(anchor, position, box), color, bold, align, outline);

    public static Text Label(Transform parent, string name, string text, int size, UiPlace place,
        Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter, bool outline = true)
    {
        var box = place.size;
        var rt = Node(parent, name, place.anchor, place.position, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Color.white;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = align;
        t.raycastTarget = false;
        if (outline)
        {
            var o = rt.gameObject.AddComponent<Outline>();
            o.effectColor = Ink;
            float d = size >= 48 ? 3f : 1.5f;
            o.effectDistance = new Vector2(d, -d);
        }
        FitLine(t, box.X);
        return t;
    }

    /// <summary>Shrinks a one-line label whose words need more than <paramref name="width"/> (a long
    /// translation), down to 60% of its size; a box tall enough for two lines wraps instead.</summary>
    public static void FitLine(Text t, float width, bool oneLine = false)
    {
        if (t.text.Length == 0 || t.text.Contains('\n', StringComparison.Ordinal)) return;
        if (!oneLine && t.rectTransform.sizeDelta.Y >= t.fontSize * 2.2f && t.horizontalOverflow == HorizontalWrapMode.Wrap) return;
        float need = t.preferredWidth;
        if (need <= width || need <= 0f) return;
        int min = Math.Max(12, (int)(t.fontSize * 0.6f));
        t.fontSize = Math.Max(min, (int)(t.fontSize * width / need));
    }

    /// <summary>The positional form, kept for screens written before <see cref="UiPlace"/>; new code passes a place.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
        => Icon(parent, name, sprite, new UiPlace(anchor, position, size), color);

    public static Image Icon(Transform parent, string name, Sprite sprite, UiPlace place, Color? color = null)
    {
        var rt = Node(parent, name, place.anchor, place.position, place.size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The positional form, kept for screens written before <see cref="UiPlace"/>; new code passes a place.</summary>
    public static Button Button(Transform parent, string name, string label, Color face, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Sprite? icon = null, bool click = true)
        => Button(parent, name, label, face, new UiPlace(anchor, position, size), onClick, icon, click);

    /// <summary>A rounded button with a label and/or icon; every press plays the click (the button's last step).</summary>
    public static Button Button(Transform parent, string name, string label, Color face, UiPlace place,
        Action onClick, Sprite? icon = null, bool click = true)
    {
        var size = place.size;
        var rt = Node(parent, name, place.anchor, place.position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.ButtonFace();
        img.type = Image.Type.Sliced;
        img.color = face;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var colors = b.colors;
        colors.normalColor = Color.white;
        colors.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        colors.selectedColor = colors.highlightedColor;
        colors.pressedColor = new Color(0.75f, 0.75f, 0.75f);
        colors.disabledColor = new Color(0.45f, 0.45f, 0.5f, 0.7f);
        colors.fadeDuration = 0.08f;
        b.colors = colors;
        b.onClick.AddListener(onClick);
        if (click) b.onClick.AddListener(SoundManager.Click);
        if (icon is not null)
        {
            float s = MathF.Min(size.X, size.Y) * 0.62f;
            var ix = label.Length == 0 ? 0f : -size.X / 2f + s * 0.8f;
            Icon(rt.transform, "Icon", icon, At(Center, ix, 0, s, s));
        }
        if (label.Length > 0)
        {
            float shift = icon is null ? 0f : MathF.Min(size.X, size.Y) * 0.3f;
            var text = Label(rt.transform, "Label", label, ButtonSize, At(Center, shift, 2, size.X - shift * 2f, size.Y), bold: true);
            // Clear of the icon and the face's rim: the room a centred label has.
            const float pad = 8f;
            float room = size.X - shift * 2f - pad * 2f;
            if (icon is not null)
            {
                float s = MathF.Min(size.X, size.Y) * 0.62f;
                room = MathF.Min(room, 2f * (shift + size.X / 2f - 1.3f * s - pad));
            }
            FitLine(text, room, oneLine: true);
        }
        return b;
    }

    /// <summary>Makes the widget its screen's first keyboard/pad focus.</summary>
    public static T FocusFirst<T>(this T widget) where T : Selectable
    {
        var n = widget.navigation;
        n.isDefault = true;
        widget.navigation = n;
        // Returning the widget in its own type lets the call be chained onto the builder that made
        // it.
        return widget;
    }

    /// <summary>Takes every widget under <paramref name="root"/> out of keyboard/pad navigation: the touch
    /// controls over the driving view, which the keys already drive.</summary>
    public static void PointerOnly(GameObject root)
    {
        // The argument true includes inactive widgets, so controls hidden at this moment are
        // covered as well.
        foreach (var s in root.GetComponentsInChildren<Selectable>(true)) s.navigation = new Navigation { mode = Navigation.Mode.None };
    }

    /// <summary>A horizontal fill bar with a dark track.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float amount)
    {
        var track = Node(parent, name, anchor, position, size);
        var back = track.gameObject.AddComponent<Image>();
        back.sprite = UiArt.ButtonFace();
        back.type = Image.Type.Sliced;
        back.color = new Color(0.05f, 0.07f, 0.14f, 0.85f);
        var inner = Fill(track.transform, "Fill");
        // A margin of 6 on each side leaves the track visible as a frame: a 620 x 30 bar has a
        // fill area of 608 x 18, and an amount of 0.5 colours 304 of it.
        inner.offsetMin = new Vector2(6, 6);
        inner.offsetMax = new Vector2(-6, -6);
        var img = inner.gameObject.AddComponent<Image>();
        img.sprite = UiArt.White();
        img.color = fill;
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = amount;
        // The caller gets the fill, not the track, so it can set fillAmount directly. Moving or
        // hiding the whole bar has to go through the fill's parent.
        return img;
    }
}
