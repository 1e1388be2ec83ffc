using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Something drawn on a canvas: it builds a mesh in its RectTransform's space (rebuilt only when a property or
/// the rectangle's size changes), lets the <see cref="IMeshModifier"/> components beside it change that mesh,
/// and is drawn tinted by its <see cref="canvasRenderer"/> and the alpha of the canvas groups above it.
/// Graphics draw in hierarchy order (later siblings on top) and, when <see cref="raycastTarget"/> is set, are
/// what the pointer hits.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    private bool _raycastTarget = true;
    private CanvasRenderer _canvasRenderer = new();

    [NonCloned] private UIVertexBuffer? mesh;
    [NonCloned] private bool verticesDirty = true;
    [NonCloned] private Vector2 builtSize = new(float.NaN, float.NaN);
    [NonCloned] private int builtModifiers;
    [NonCloned] private Rect _meshBounds;
    [NonCloned] private RectTransform? _rectTransform;

    // Placement from the last UI pass (see UiSystem).
    [NonCloned] internal Matrix3x2 drawMatrix;
    /// <summary>Where the last pass put it in the draw list (-1 before any).</summary>
    [NonCloned] internal int drawIndex = -1;
    [NonCloned] internal Matrix3x2 inverseMatrix;
    [NonCloned] internal Rect drawRect;
    [NonCloned] internal bool invertible;
    [NonCloned] internal Rect clipRect;
    [NonCloned] internal bool hasClip;
    [NonCloned] internal bool hiddenByMask;
    [NonCloned] internal float groupAlpha = 1f;
    [NonCloned] internal bool groupBlocksRaycasts = true;

    // Cross-fade state, advanced by the UI system on real or game time.
    [NonCloned] internal bool fading;
    [NonCloned] internal Color fadeFrom, fadeTo;
    [NonCloned] internal float fadeAlphaFrom, fadeAlphaTo;
    [NonCloned] internal bool fadeColor, fadeAlpha, fadeIgnoreTimeScale;
    [NonCloned] internal float fadeDuration, fadeElapsed;

    /// <summary>The base colour; vertex colours are built from it.</summary>
    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the pointer can hit this graphic (hits bubble up to the first handler above it).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public CanvasRenderer canvasRenderer => _canvasRenderer;

    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform == null) _rectTransform = UiTree.Ensure(gameObject);
            return _rectTransform!;
        }
    }

    public Canvas? canvas => UiTree.RootCanvasOf(gameObject);

    /// <summary>The texture the mesh's texture coordinates refer to; null draws untextured (white).</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn or measured.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    public virtual void SetAllDirty() => SetVerticesDirty();

    /// <summary>Fills <paramref name="vh"/> with this graphic's mesh for its current rectangle.</summary>
    protected abstract void OnPopulateMesh(UIVertexBuffer vh);

    /// <summary>Extra reasons to rebuild beyond property changes and the rectangle's size (a new font, say).</summary>
    private protected virtual bool NeedsRebuild() => false;

    /// <summary>The rectangle the mesh is being built for (the element's own rectangle), inside <see cref="OnPopulateMesh"/>.</summary>
    protected Rect meshRect { get; private set; }

    /// <summary>The mesh for the current state, rebuilt first if anything it depends on changed.</summary>
    internal UIVertexBuffer GetMesh() => GetMesh(rectTransform.rect);

    /// <summary>As <see cref="GetMesh()"/>, for a rectangle already worked out (the UI pass's).</summary>
    internal UIVertexBuffer GetMesh(Rect rect)
    {
        mesh ??= new UIVertexBuffer();
        var size = rect.size;
        int modifiers = ModifierStamp();
        if (verticesDirty || size != builtSize || modifiers != builtModifiers || NeedsRebuild())
        {
            meshRect = rect;
            verticesDirty = false;
            builtSize = size;
            builtModifiers = modifiers;
            mesh.Clear();
            OnPopulateMesh(mesh);
            var comps = gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IMeshModifier m && UiTree.IsLive(comps[i]))
                {
                    try
                    {
                        m.ModifyMesh(mesh);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{comps[i].GetType().Name} on '{name}' failed to modify its mesh: {e.Message}");
                    }
                }
            }
            _meshBounds = MeshBounds(mesh);
        }
        return mesh;
    }

    /// <summary>The local bounds of the mesh as last built (text and effects can reach past the rectangle).</summary>
    internal Rect meshBounds => _meshBounds;

    private static Rect MeshBounds(UIVertexBuffer m)
    {
        var v = m.vertices;
        if (v.Length == 0) return default;
        var min = v[0].position;
        var max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector2.Min(min, v[i].position);
            max = Vector2.Max(max, v[i].position);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    // Which modifiers are present and live: adding, removing or switching one rebuilds the mesh.
    private int ModifierStamp()
    {
        int stamp = 17;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier) stamp = stamp * 31 + (i + 1) * (UiTree.IsLive(comps[i]) ? 2 : 1);
        return stamp;
    }

    /// <summary>Fades the draw-time tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds
    /// (real time when <paramref name="ignoreTimeScale"/> is set, else game time); the alpha too if
    /// <paramref name="useAlpha"/> is set.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = _canvasRenderer.color;
        if (!useAlpha) targetColor.a = current.a;
        if (duration <= 0f || !isActiveAndEnabled)
        {
            _canvasRenderer.color = targetColor;
            if (!fadeAlpha) fading = false;
            fadeColor = false;
            return;
        }
        fadeFrom = current;
        fadeTo = targetColor;
        fadeColor = true;
        StartFade(duration, ignoreTimeScale);
    }

    /// <summary>Fades the draw-time alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !isActiveAndEnabled)
        {
            _canvasRenderer.alpha = alpha;
            if (!fadeColor) fading = false;
            fadeAlpha = false;
            return;
        }
        fadeAlphaFrom = _canvasRenderer.alpha;
        fadeAlphaTo = alpha;
        fadeAlpha = true;
        StartFade(duration, ignoreTimeScale);
    }

    private void StartFade(float duration, bool ignoreTimeScale)
    {
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeIgnoreTimeScale = ignoreTimeScale;
        if (!fading)
        {
            fading = true;
            EngineContext.current.GetSystem<UiSystem>().AddFade(this);
        }
    }

    /// <summary>Advances a running fade; false once it has finished.</summary>
    internal bool StepFade(float unscaledDt, float scaledDt)
    {
        if (!fading) return false;
        fadeElapsed += fadeIgnoreTimeScale ? unscaledDt : scaledDt;
        float t = fadeDuration <= 0f ? 1f : Mathf.Clamp01(fadeElapsed / fadeDuration);
        if (fadeColor) _canvasRenderer.color = Color.Lerp(fadeFrom, fadeTo, t);
        if (fadeAlpha) _canvasRenderer.alpha = Mathf.Lerp(fadeAlphaFrom, fadeAlphaTo, t);
        if (t < 1f) return true;
        fading = fadeColor = fadeAlpha = false;
        return false;
    }

    /// <summary>The colour every vertex is multiplied by when drawn: tint, fade alpha and canvas-group alpha.</summary>
    internal Color drawTint
    {
        get
        {
            var c = _canvasRenderer.color;
            c.a *= _canvasRenderer.alpha * groupAlpha;
            return c;
        }
    }

    /// <summary>Whether the point (window pixels) lies on this graphic as placed by the last UI pass, inside its clip.</summary>
    internal bool HitsScreenPoint(Vector2 p)
    {
        if (!invertible || (hasClip && !clipRect.Contains(p))) return false;
        var local = Vector2.Transform(p, inverseMatrix);
        return drawRect.Contains(local);
    }

    internal override void EngineCreated()
    {
        UiTree.Ensure(gameObject);
        base.EngineCreated();
    }

    internal override void EngineTurnedOn()
    {
        verticesDirty = true;
        base.EngineTurnedOn();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        mesh = null;
        verticesDirty = true;
        builtSize = new Vector2(float.NaN, float.NaN);
        _rectTransform = null;
        fading = fadeColor = fadeAlpha = false;
        base.EngineAfterClone(map);
    }
}
