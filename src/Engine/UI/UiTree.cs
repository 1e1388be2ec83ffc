using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>Walks of the object tree that the UI types share.</summary>
internal static class UiTree
{
    /// <summary>The nearest ancestor (not the object itself) that has a RectTransform.</summary>
    public static RectTransform? ParentRect(RectTransform rt)
    {
        for (var t = rt.transform.parent; t is not null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<RectTransform>();
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>True when the object carries a canvas with no canvas above it: the top of a UI tree.</summary>
    public static bool IsRootCanvas(GameObject go, out Canvas? canvas)
    {
        canvas = go.GetComponent<Canvas>();
        if (canvas is null) return false;
        for (var t = go.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Screen bounds of a local rectangle under a matrix.</summary>
    public static Rect TransformBounds(Rect r, in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        c[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Bounds(c);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    public static bool Overlaps(Rect a, Rect b)
        => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The RectTransform of the object, added if it has none yet.</summary>
    public static RectTransform Ensure(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null) return rt;
        rt = go.AddComponent<RectTransform>();
        rt.autoAdded = true;
        return rt;
    }

    /// <summary>Whether a behaviour is enabled on a live, active object (the handlers and effects that count).</summary>
    public static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : c.isOn;
}
