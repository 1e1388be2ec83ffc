/*
 * Builds the game objects from which the banner, full-screen ad and debugger screens are
 * assembled. A screen starts with Root, which makes its canvas, and hangs the other builders'
 * results below it. Node does the placing for Panel and Label, and Button is a Panel with a Label
 * inside. Nothing is remembered here, so whoever calls Root must destroy what it returns.
 */
namespace CarStunts.Platform.Ads;

/// <summary>Small builders for the SDK stand-ins' own screens (they draw with the engine's UI, above the game's).</summary>
internal static class AdUi
{
    /// <summary>Above every canvas of the game.</summary>
    public const int FullScreenOrder = 30000;
    /// <summary>
    /// Below FullScreenOrder, so a full-screen ad covers a banner that is still up.
    /// </summary>
    public const int BannerOrder = 29000;

    public static GameObject Root(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<RectTransform>();
        // The root outlives scene changes, so it stays until its owner destroys it.
        Object.DontDestroyOnLoad(go);
        return go;
    }

    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        // Pivot equals anchor, so position is the offset between matching points of node and
        // parent: with anchor (1, 1), an offset of (-60, -40) puts the top right corner 60 left of
        // and 40 below the parent's.
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool fill = false)
    {
        var rt = Node(parent, name, anchor, position, size);
        if (fill) rt.FillParent();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var rt = Node(parent, name, anchor, position, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.alignment = align;
        t.color = color;
        // Text takes no pointer hits, so a press on a button's caption reaches the image beneath.
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var img = Panel(parent, name, color, anchor, position, size);
        img.sprite = UiSprites.RoundedRect(20, 3, Color.white, new Color(1f, 1f, 1f, 0.85f));
        img.type = Image.Type.Sliced;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        // The caption grows with the button up to 44: a height of 90 gives 40, a height of 130
        // would give 58 and is held at 44.
        Label(img.transform, "Label", label, (int)Math.Min(44, size.Y * 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.white);
        return b;
    }
}
