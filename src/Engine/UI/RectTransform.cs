using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// The layout of a UI element inside its parent's rectangle, in canvas units (a 1920x1080 reference screen
/// scaled to the window) with y growing up. Anchors are fractions of the parent's rectangle; the element's own
/// rectangle is the anchor rectangle grown by <see cref="sizeDelta"/>, and <see cref="anchoredPosition"/>
/// places its <see cref="pivot"/> relative to the anchor point at the same fractions. The object's
/// <see cref="Transform"/> still counts: its <c>localScale</c> (x, y) and rotation about z scale and turn the
/// element around its pivot, and its <c>localPosition</c> (x, y) is added to the anchored position as an extra
/// offset (zero unless an animation moves it). Objects between two UI elements that have no RectTransform are
/// passed through.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Added by a UI component that needed one; an explicit one added later replaces it.</summary>
    [NonCloned] internal bool autoAdded;

    public enum Axis { Horizontal, Vertical }

    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point, as fractions of the element's own rectangle, that it is placed, scaled and turned by.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>How much larger than the anchor rectangle the element is (its size, for point anchors).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this element is drawn on, or null outside every canvas.</summary>
    public Canvas? canvas => UiTree.RootCanvasOf(gameObject);

    /// <summary>Sets the size along one axis, keeping the anchors where they are.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        float span = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - span;
        else sd.Y = size - span;
        _sizeDelta = sd;
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> units inside it, with the
    /// given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1f : 0f;
        if (vertical)
        {
            _anchorMin.Y = a;
            _anchorMax.Y = a;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        else
        {
            _anchorMin.X = a;
            _anchorMax.X = a;
            _sizeDelta.X = size;
            _anchoredPosition.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
    }

    /// <summary>Stretches the element over its parent's whole rectangle, with optional insets.</summary>
    public void FillParent(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The four corners in window pixels from the top-left: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = ComputeLocalToScreen();
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned bounds of the element on screen, in window pixels from the top-left.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return UiTree.Bounds(c);
        }
    }

    internal override void EngineCreated()
    {
        // Building code often adds the RectTransform after a graphic or canvas already added one for itself:
        // the explicit one is the one it goes on to set up, so the stand-in goes.
        if (!autoAdded)
        {
            var comps = gameObject.components;
            for (int i = comps.Count - 1; i >= 0; i--)
                if (comps[i] is RectTransform other && !ReferenceEquals(other, this) && other.autoAdded && !other.destroyed)
                    DestroyImmediate(other);
        }
        base.EngineCreated();
    }

    // ---- layout maths, shared by on-demand queries and the per-frame pass ----

    internal Vector2 ParentSize()
    {
        if (UiTree.IsRootCanvas(gameObject, out var c)) return c!.canvasSize;
        var p = UiTree.ParentRect(this);
        return p is null ? Vector2.Zero : p.rect.size;
    }

    private Vector2 ComputeSize()
    {
        if (UiTree.IsRootCanvas(gameObject, out var c)) return c!.canvasSize;
        var p = UiTree.ParentRect(this);
        return SizeIn(p is null ? default : p.rect);
    }

    internal Vector2 SizeIn(Rect parentRect) => parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;

    internal Rect RectIn(Rect parentRect)
    {
        var size = SizeIn(parentRect);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>From this element's space to its parent's space.</summary>
    internal Matrix3x2 LocalMatrix(Rect parentRect)
    {
        var aMin = parentRect.min + parentRect.size * _anchorMin;
        var aMax = parentRect.min + parentRect.size * _anchorMax;
        var t = transform;
        var lp = t.localPosition;
        var pos = Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition + new Vector2(lp.X, lp.Y);
        var s = t.localScale;
        var q = t.localRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q != Quaternion.Identity)
        {
            float angle = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            m *= Matrix3x2.CreateRotation(angle);
        }
        m.M31 = pos.X;
        m.M32 = pos.Y;
        return m;
    }

    /// <summary>From this element's space to window pixels (top-left origin), from the current values.</summary>
    internal Matrix3x2 ComputeLocalToScreen()
    {
        if (UiTree.IsRootCanvas(gameObject, out var c)) return c!.CanvasToScreen();
        var p = UiTree.ParentRect(this);
        if (p is null) return LocalMatrix(default);
        return LocalMatrix(p.rect) * p.ComputeLocalToScreen();
    }
}
