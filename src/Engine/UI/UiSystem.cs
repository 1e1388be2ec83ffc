using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>
/// The UI of one run: the live canvases, the per-frame layout pass that places every graphic on screen (layout
/// groups and fitters first, then rectangles, canvas groups and mask clips), the draw list in drawing order,
/// pointer events and fades. The pass runs after input is polled (for hit tests) and again when the window
/// draws, so what is drawn is what the frame's code left behind.
/// </summary>
internal sealed partial class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Graphic> fades = new();
    private int nextCanvasOrder;

    /// <summary>Every graphic to draw, bottom first, as placed by the last pass.</summary>
    internal readonly List<Graphic> drawList = new();

    internal readonly EventSystem eventSystem;

    /// <summary>Fonts for Normal and Bold text; the window's renderer replaces the approximate ones.</summary>
    private UiFont regularFont = new ApproximateFont();
    private UiFont boldFont = new ApproximateFont();

    internal readonly TextLayout textLayout = new();

    public UiSystem()
    {
        eventSystem = new EventSystem(this);
    }

    /// <summary>The window size in pixels that layout uses.</summary>
    public static Vector2 ScreenSize()
    {
        var s = EngineContext.current.screen;
        return new Vector2(s.width, s.height);
    }

    public UiFont GetFont(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic ? boldFont : regularFont;

    /// <summary>Replaces the fonts text is measured and drawn with (the renderer does this once it has loaded them).</summary>
    public void SetFonts(UiFont regular, UiFont bold)
    {
        regularFont = regular;
        boldFont = bold;
    }

    public void RegisterCanvas(Canvas c)
    {
        if (c.registrationOrder == 0) c.registrationOrder = ++nextCanvasOrder;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void UnregisterCanvas(Canvas c) => canvases.Remove(c);

    public void AddFade(Graphic g) => fades.Add(g);

    public override void AfterInputPoll()
    {
        if (canvases.Count == 0 && !HasPointerState()) return;
        var frame = EngineContext.current.input.frame;
        PanAfterPointer(frame);
        RunPass();
        ProcessEvents();
        ProcessNavigation(frame);
        PanToFocus();
        for (int i = 0; i < selectables.Count; i++) selectables[i].UpdateSelectionState(false);
    }

    public override void BeforeRender()
    {
        if (fades.Count == 0) return;
        var t = EngineContext.current.time;
        float unscaled = t.unscaledDeltaTime, scaled = t.deltaTime;
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            var g = fades[i];
            if (g == null || !g.StepFade(unscaled, scaled)) fades.RemoveAt(i);
        }
    }

    /// <summary>Lays everything out and rebuilds the draw list; the renderer calls this right before drawing.</summary>
    public void RunPass()
    {
        drawList.Clear();
        selectables.Clear();
        roots.Clear();
        foreach (var c in canvases)
            if (c.isOn && c.isRootCanvas) roots.Add(c);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, roots[j]))
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = c;
        }
        foreach (var c in roots)
        {
            var size = c.canvasSize;
            var rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            Visit(c.gameObject, c.rectTransform, rect, c.CanvasToScreen(), NodeState.root);
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registrationOrder < b.registrationOrder;

    private struct NodeState
    {
        public float alpha;
        public bool blocks, hasClip;
        public Rect clip;

        public static NodeState root => new() { alpha = 1f, blocks = true };
    }

    private void Visit(GameObject go, RectTransform? rt, Rect rect, Matrix3x2 m, NodeState st)
    {
        var comps = go.components;
        bool mask = false, showMaskGraphic = true;
        LayoutGroup? group = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup cg when cg.isActiveAndEnabled:
                    if (cg.ignoreParentGroups)
                    {
                        st.alpha = cg.alpha;
                        st.blocks = cg.blocksRaycasts;
                    }
                    else
                    {
                        st.alpha *= cg.alpha;
                        st.blocks &= cg.blocksRaycasts;
                    }
                    break;
                case Mask mk when mk.isActiveAndEnabled:
                    mask = true;
                    showMaskGraphic = mk.showMaskGraphic;
                    break;
                case RectMask2D rm when rm.isActiveAndEnabled:
                    mask = true;
                    break;
                case LayoutGroup lg when lg.isActiveAndEnabled:
                    group = lg;
                    break;
            }
        }

        if (rt is not null)
        {
            bool invertible = Matrix3x2.Invert(m, out var inv);
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Graphic g when g.isOn:
                        g.drawMatrix = m;
                        g.inverseMatrix = inv;
                        g.drawRect = rect;
                        g.invertible = invertible;
                        g.hasClip = st.hasClip;
                        g.clipRect = st.clip;
                        g.groupAlpha = st.alpha;
                        g.groupBlocksRaycasts = st.blocks;
                        g.hiddenByMask = mask && !showMaskGraphic;
                        g.drawIndex = drawList.Count;
                        drawList.Add(g);
                        break;
                    case Selectable s when s.isOn:
                        selectables.Add(s);
                        break;
                }
            }
            if (mask)
            {
                var bounds = UiTree.TransformBounds(rect, m);
                st.clip = st.hasClip ? UiTree.Intersect(st.clip, bounds) : bounds;
                st.hasClip = true;
            }
            group?.Arrange(rect);
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.destroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null)
            {
                Visit(child, null, rect, m, st);
                continue;
            }
            LayoutPass.FitSelf(crt, rect);
            var crect = crt.RectIn(rect);
            Visit(child, crt, crect, crt.LocalMatrix(rect) * m, st);
        }
    }

    /// <summary>The topmost live raycast-target graphic at a window position, as placed by the last pass.</summary>
    public Graphic? Raycast(Vector2 p)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.raycastTarget || !g.groupBlocksRaycasts || !g.isOn) continue;
            if (g.HitsScreenPoint(p)) return g;
        }
        return null;
    }

    public override void Shutdown()
    {
        canvases.Clear();
        roots.Clear();
        drawList.Clear();
        selectables.Clear();
        fades.Clear();
        touchData.Clear();
        ClearNavigation();
    }
}
