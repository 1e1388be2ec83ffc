namespace CarStunts.Engine;

/// <summary>
/// A text label in the game's typeface: wrapped at its rectangle's width (or not), aligned by
/// <see cref="alignment"/>, optionally shrunk or grown to fit (<see cref="resizeTextForBestFit"/>). Lines
/// below the rectangle are drawn unless <see cref="verticalOverflow"/> truncates them, so a box too small for
/// its label never hides it. Sizes are canvas units: a line is <see cref="fontSize"/> tall.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 32;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;

    [NonCloned] private UiFont? builtFont;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set { int v = Math.Max(0, value); if (_fontSize != v) { _fontSize = v; SetVerticesDirty(); } }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { float v = float.IsFinite(value) ? value : 1f; if (_lineSpacing != v) { _lineSpacing = v; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); } }
    }

    /// <summary>Picks the largest size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/>
    /// at which the text fits the rectangle (<see cref="fontSize"/> is then ignored).</summary>
    public bool resizeTextForBestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; SetVerticesDirty(); } }
    }

    public int resizeTextMinSize
    {
        get => _minSize;
        set { if (_minSize != value) { _minSize = Math.Max(1, value); SetVerticesDirty(); } }
    }

    public int resizeTextMaxSize
    {
        get => _maxSize;
        set { if (_maxSize != value) { _maxSize = Math.Max(1, value); SetVerticesDirty(); } }
    }

    /// <summary>The font this text is measured and drawn with, by its style.</summary>
    public UiFont font => EngineContext.current.GetSystem<UiSystem>().GetFont(_fontStyle);

    public override Texture? mainTexture => font.atlas;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or the best-fit size.</summary>
    public int cachedFontSize => SizeFor(rectTransform.rect.size);

    private int SizeFor(System.Numerics.Vector2 box)
        => _bestFit
            ? EngineContext.current.GetSystem<UiSystem>().textLayout.BestFit(_text, font, _minSize, _maxSize, _lineSpacing, box, _horizontalOverflow == HorizontalWrapMode.Wrap)
            : _fontSize;

    /// <summary>The width of the longest line, without wrapping.</summary>
    public float preferredWidth => EngineContext.current.GetSystem<UiSystem>().textLayout.Measure(_text, font, _fontSize, _lineSpacing, float.PositiveInfinity).X;

    /// <summary>The height of all lines, wrapped at the current width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            float w = _horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return EngineContext.current.GetSystem<UiSystem>().textLayout.Measure(_text, font, _fontSize, _lineSpacing, w).Y;
        }
    }

    private protected override bool NeedsRebuild()
        => !ReferenceEquals(builtFont, font) || (awaitingOutline >= 0 && font.outlineVersion != awaitingOutline);

    // The font's outline version when an outline fell back to four copies for an atlas still being made; -1 when
    // nothing is awaited.
    private int awaitingOutline = -1;

    internal void AwaitOutline() => awaitingOutline = font.outlineVersion;

    protected override void OnPopulateMesh(UIVertexBuffer vh)
    {
        var f = font;
        builtFont = f;
        awaitingOutline = -1;
        var r = meshRect;
        var settings = new TextLayout.Settings
        {
            font = f,
            size = SizeFor(r.size),
            lineSpacing = _lineSpacing,
            alignment = _alignment,
            wrap = _horizontalOverflow == HorizontalWrapMode.Wrap,
            truncate = _verticalOverflow == VerticalWrapMode.Truncate,
        };
        EngineContext.current.GetSystem<UiSystem>().textLayout.Build(vh, _text, settings, r, color);
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        builtFont = null;
        base.EngineAfterClone(map);
    }
}
