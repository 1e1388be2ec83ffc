namespace CarStunts.Engine;

/// <summary>
/// A text label in the game's typeface: wrapped at its rectangle's width (or not), aligned by
/// <see cref="alignment"/>, optionally shrunk or grown to fit (<see cref="resizeTextForBestFit"/>). Lines
/// below the rectangle are drawn unless <see cref="verticalOverflow"/> truncates them, so a box too small for
/// its label never hides it. Sizes are canvas units: a line is <see cref="fontSize"/> tall.
/// </summary>
public class Text : Graphic
{
    // The label's characters: a string, or (after SetCharacters) the buffer's first charCount characters, with
    // _text null until someone asks for them as a string.
    private string? _text = "";
    private char[] chars = [];
    private int charCount;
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
        get => _text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (_text is not null ? string.Equals(_text, value, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(characters))
            {
                _text = value;
                return;
            }
            _text = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The label's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> characters => _text is not null ? _text.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>Sets the label from characters without a string for them: for a figure that changes every frame
    /// (a clock, a count-up), formatted into a stack buffer. The same characters are no change.</summary>
    public void SetCharacters(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(characters)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        _text = null;
        SetVerticesDirty();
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
            ? EngineContext.current.GetSystem<UiSystem>().textLayout.BestFit(characters, font, _minSize, _maxSize, _lineSpacing, box, _horizontalOverflow == HorizontalWrapMode.Wrap)
            : _fontSize;

    /// <summary>The width of the longest line, without wrapping.</summary>
    public float preferredWidth => EngineContext.current.GetSystem<UiSystem>().textLayout.Measure(characters, font, _fontSize, _lineSpacing, float.PositiveInfinity).X;

    /// <summary>The height of all lines, wrapped at the current width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            float w = _horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return EngineContext.current.GetSystem<UiSystem>().textLayout.Measure(characters, font, _fontSize, _lineSpacing, w).Y;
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
        EngineContext.current.GetSystem<UiSystem>().textLayout.Build(vh, characters, settings, r, color);
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        builtFont = null;
        // The buffer came along with the copy: the copy takes the characters as its own string.
        _text ??= new string(chars, 0, charCount);
        chars = [];
        charCount = 0;
        base.EngineAfterClone(map);
    }
}
