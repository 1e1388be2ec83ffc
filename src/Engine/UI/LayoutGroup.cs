using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Base of the components that place their children: each UI pass, before the children are laid out,
/// the group sets their anchors (to its top-left corner), positions and, where it controls them, sizes.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    /// <summary>Where the children sit as a block when they take less room than the group has.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonCloned] private List<RectTransform> children = new();

    public RectTransform rectTransform => UiTree.Ensure(gameObject);

    /// <summary>Places the children inside <paramref name="rect"/>, the group's own rectangle.</summary>
    internal abstract void Arrange(Rect rect);

    /// <summary>The size the group wants along an axis (0 horizontal, 1 vertical) for its children.</summary>
    internal abstract float PreferredSize(int axis, Rect rect);

    /// <summary>The active children that take part in the layout, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            children.Add(rt);
        }
        return children;
    }

    /// <summary>Fraction of the free room left of (or above) the block for an alignment along an axis.</summary>
    protected float AlignmentFraction(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Puts a child's top-left corner at (x, y) units right of and below the group's top-left corner.</summary>
    protected static void SetChild(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = size;
        var pivot = child.pivot;
        child.anchoredPosition = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1f - pivot.Y)));
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        children = new List<RectTransform>();
        base.EngineAfterClone(map);
    }
}
