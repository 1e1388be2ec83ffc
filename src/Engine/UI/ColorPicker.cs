using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// An HSV colour picker: a saturation-value square beside a hue bar. Pressing or dragging in either sets the
/// colour; <see cref="onValueChanged"/> carries each new colour (alpha 1). Setting <see cref="color"/> moves
/// the markers without notifying. Put it on a node with a <see cref="RectTransform"/>; it builds its own parts
/// on creation: the square fills the left of the node, the bar the right eighth.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    [Serializable]
    public sealed class ColorEvent : UiEvent<Color>;

    public ColorEvent onValueChanged = new();

    private float hue, saturation = 1f, value = 1f;

    [NonCloned] private RectTransform? square, bar, squareMarker, barMarker;
    [NonCloned] private Texture2D? squareTexture;
    [NonCloned] private float squareHue = -1f;

    private const int SquareSize = 64, BarHeight = 128;

    /// <summary>The square takes the focus first when its screen comes up (set before the picker is shown).</summary>
    public bool focusFirst;

    public float h => hue;
    public float s => saturation;
    public float v => value;

    /// <summary>The colour shown; setting it moves the markers and does not notify.</summary>
    public Color color
    {
        get => Color.HSVToRGB(hue, saturation, value) with { a = 1f };
        set
        {
            Color.RGBToHSV(value, out var hh, out var ss, out var vv);
            // A grey keeps the hue the player last chose rather than jumping to red.
            if (ss > 1e-4f && vv > 1e-4f) hue = hh;
            saturation = ss;
            this.value = vv;
            Refresh();
        }
    }

    /// <summary>Sets hue, saturation and value (each 0..1) and notifies, as a drag does.</summary>
    public void SetHSV(float h, float s, float v)
    {
        hue = Math.Clamp(h, 0f, 1f);
        saturation = Math.Clamp(s, 0f, 1f);
        value = Math.Clamp(v, 0f, 1f);
        Refresh();
        onValueChanged.Invoke(color);
    }

    protected internal override void Awake()
    {
        var root = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        square = Part(root, "SaturationValue", new Vector2(0, 0), new Vector2(0.84f, 1));
        squareTexture = new Texture2D(SquareSize, SquareSize, "PickerSquare") { filterMode = FilterMode.Bilinear };
        square.gameObject.AddComponent<RawImage>().texture = squareTexture;
        Connect(square, false);

        bar = Part(root, "Hue", new Vector2(0.88f, 0), new Vector2(1, 1));
        var hueTexture = new Texture2D(1, BarHeight, "PickerHue") { filterMode = FilterMode.Bilinear };
        for (int y = 0; y < BarHeight; y++) hueTexture.SetPixel(0, y, Color.HSVToRGB(1f - y / (BarHeight - 1f), 1f, 1f));
        hueTexture.Apply();
        bar.gameObject.AddComponent<RawImage>().texture = hueTexture;
        Connect(bar, true);

        squareMarker = Marker(square, new Vector2(26, 26));
        barMarker = Marker(bar, new Vector2(0, 12));
        barMarker.anchorMin = new Vector2(0, 0);
        barMarker.anchorMax = new Vector2(1, 0);
        barMarker.sizeDelta = new Vector2(10, 12);
        Refresh();
    }

    private void Connect(RectTransform part, bool isHue)
    {
        var area = part.gameObject.AddComponent<Area>();
        area.owner = this;
        area.isHue = isHue;
        // The colours are the picture: no hover tint over them.
        area.transition = Selectable.Transition.None;
        if (focusFirst && !isHue) area.navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = true };
    }

    private static RectTransform Part(RectTransform parent, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    private static RectTransform Marker(RectTransform parent, Vector2 size)
    {
        var go = new GameObject("Marker");
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = size;
        // A white ring over a dark one reads on every colour.
        var outer = go.AddComponent<RawImage>();
        outer.texture = Ring(32, new Color(0.05f, 0.05f, 0.08f), Color.white);
        outer.raycastTarget = false;
        return rt;
    }

    private static Texture2D Ring(int n, Color dark, Color light)
    {
        var t = new Texture2D(n, n, "PickerRing") { filterMode = FilterMode.Bilinear };
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                t.SetPixel(x, y, d > 1f ? Color.clear : d > 0.8f ? dark : d > 0.55f ? light : d > 0.45f ? dark : Color.clear);
            }
        t.Apply();
        return t;
    }

    private void Refresh()
    {
        if (squareTexture is not null && MathF.Abs(squareHue - hue) > 1e-4f)
        {
            squareHue = hue;
            for (int y = 0; y < SquareSize; y++)
                for (int x = 0; x < SquareSize; x++)
                    squareTexture.SetPixel(x, y, Color.HSVToRGB(hue, x / (SquareSize - 1f), 1f - y / (SquareSize - 1f)));
            squareTexture.Apply();
        }
        if (squareMarker is not null && square is not null)
        {
            squareMarker.anchorMin = squareMarker.anchorMax = new Vector2(saturation, value);
            squareMarker.anchoredPosition = Vector2.Zero;
        }
        if (barMarker is not null)
        {
            barMarker.anchorMin = new Vector2(0, hue);
            barMarker.anchorMax = new Vector2(1, hue);
            barMarker.anchoredPosition = Vector2.Zero;
        }
    }

    private void Pick(RectTransform area, bool isHue, Vector2 screen)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        var r = area.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        float u = Mathf.Clamp01((local.X - r.xMin) / r.width);
        float w = Mathf.Clamp01((local.Y - r.yMin) / r.height);
        if (isHue) SetHSV(w, saturation, value);
        else SetHSV(hue, u, w);
    }

    private const float KeyStep = 0.05f, HueKeyStep = 1f / 36f;

    /// <summary>A focused part moved by the keys or the pad: the square across for saturation and up for value,
    /// the bar up for hue. False once it is at its end, so a further push leaves the picker.</summary>
    private bool Nudge(bool isHue, MoveDirection d)
    {
        float dx = d == MoveDirection.Right ? 1f : d == MoveDirection.Left ? -1f : 0f;
        float dy = d == MoveDirection.Up ? 1f : d == MoveDirection.Down ? -1f : 0f;
        if (isHue)
        {
            float h = Mathf.Clamp01(hue + dy * HueKeyStep);
            if (dy == 0f || h == hue) return false;
            SetHSV(h, saturation, value);
            return true;
        }
        float s2 = Mathf.Clamp01(saturation + dx * KeyStep), v2 = Mathf.Clamp01(value + dy * KeyStep);
        if (s2 == saturation && v2 == value) return false;
        SetHSV(hue, s2, v2);
        return true;
    }

    /// <summary>Passes presses and drags on one part of the picker to it, and the keys' steps while it has the focus.</summary>
    private sealed class Area : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler, ISubmitHandler
    {
        public ColorPicker? owner;
        public bool isHue;

        public override void OnPointerDown(PointerEventData eventData)
        {
            base.OnPointerDown(eventData);
            Forward(eventData);
        }

        public bool OnMove(MoveDirection direction) => owner != null && owner.isActiveAndEnabled && owner.Nudge(isHue, direction);

        /// <summary>The arrows belong to the picker while it has the focus; confirm keeps the colour and moves on
        /// (the pad has no Tab, and leaving by an edge would change the colour on the way out).</summary>
        public void OnSubmit() => EventSystem.current.SelectNext();
        public void OnDrag(PointerEventData eventData) => Forward(eventData);
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

        private void Forward(PointerEventData e)
        {
            var rt = GetComponent<RectTransform>();
            if (owner != null && rt != null && owner.isActiveAndEnabled) owner.Pick(rt, isHue, e.position);
        }
    }
}
