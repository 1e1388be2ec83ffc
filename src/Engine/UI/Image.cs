using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Draws a sprite (or, without one, a plain rectangle in <see cref="Graphic.color"/>) in its rectangle:
/// stretched (<see cref="Type.Simple"/>), nine-sliced by the sprite's border so the corners keep their size
/// (<see cref="Type.Sliced"/>), or partly filled (<see cref="Type.Filled"/>) from an edge or round the centre,
/// for progress bars and radial timers. Fill amounts outside 0..1 are clamped.
/// </summary>
public partial class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal { Left, Right }

    /// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical { Bottom, Top }

    /// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: where the sweep starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite? _sprite;
    private Type _type = Type.Simple;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetVerticesDirty(); } }
    }

    /// <summary>Alias of <see cref="sprite"/>, for code that swaps sprites.</summary>
    public Sprite? overrideSprite
    {
        get => _sprite;
        set => sprite = value;
    }

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            float v = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Where a fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or
    /// <see cref="Origin360"/> value as an integer, by <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Divides the size of a sliced sprite's border on screen (2 draws corners at half size).</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            float v = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
            if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); }
        }
    }

    public bool hasBorder => _sprite is not null && _sprite.border != Vector4.Zero;

    public override Texture? mainTexture => _sprite?.texture;

    /// <summary>The sprite's size in canvas units (one unit per pixel at 100 pixels per unit).</summary>
    public Vector2 spriteSize => _sprite is null ? Vector2.Zero : _sprite.rect.size * (100f / MathF.Max(1e-3f, _sprite.pixelsPerUnit));

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = rectTransform;
        var s = spriteSize;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.Y);
    }

    protected override void OnPopulateMesh(UIVertexBuffer vh)
    {
        var r = meshRect;
        Color32 c = color;
        GetSpriteUv(out var uvMin, out var uvMax);
        switch (_type)
        {
            case Type.Sliced when hasBorder:
                AddSliced(vh, r, c, uvMin, uvMax);
                break;
            case Type.Filled:
                r = AspectRect(r);
                if (_fillAmount <= 0f) break;
                if (_fillMethod == FillMethod.Radial360) AddRadial(vh, r, c, uvMin, uvMax);
                else AddLinearFill(vh, r, c, uvMin, uvMax);
                break;
            default:
                AddQuad(vh, AspectRect(r), c, uvMin, uvMax);
                break;
        }
    }
}
