using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>The sizes layout reads from an element, and the fitters that resize an element before it is placed.</summary>
internal static class LayoutPass
{
    /// <summary>Runs the element's own fitters against its parent's rectangle.</summary>
    public static void FitSelf(RectTransform rt, Rect parentRect)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case AspectRatioFitter af when af.isActiveAndEnabled:
                    af.Apply(rt, parentRect);
                    break;
                case ContentSizeFitter cf when cf.isActiveAndEnabled:
                    cf.Apply(rt, parentRect);
                    break;
            }
        }
    }

    private static LayoutElement? Element(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le is not null && le.isActiveAndEnabled ? le : null;
    }

    /// <summary>The preferred size along an axis: a layout element's setting, a group's or a text's wish, else
    /// the element's present size (or 0 when <paramref name="keepSizeByDefault"/> is false, as a group that
    /// controls its children's sizes reads it).</summary>
    public static float Preferred(RectTransform rt, int axis, Rect parentRect, bool keepSizeByDefault = true)
    {
        var le = Element(rt);
        float set = le is null ? -1f : axis == 0 ? le.preferredWidth : le.preferredHeight;
        if (set >= 0f) return set;
        var own = rt.RectIn(parentRect);
        var group = rt.gameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.isActiveAndEnabled) return group.PreferredSize(axis, own);
        var text = rt.gameObject.GetComponent<Text>();
        if (text is not null && text.isActiveAndEnabled)
        {
            if (axis == 0) return text.preferredWidth;
            var f = text.font;
            float width = text.horizontalOverflow == HorizontalWrapMode.Wrap ? own.width : float.PositiveInfinity;
            return EngineContext.current.GetSystem<UiSystem>().textLayout.Measure(text.characters, f, text.fontSize, text.lineSpacing, width).Y;
        }
        if (!keepSizeByDefault) return 0f;
        return axis == 0 ? own.width : own.height;
    }

    public static float Min(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float set = le is null ? -1f : axis == 0 ? le.minWidth : le.minHeight;
        return MathF.Max(0f, set);
    }

    public static float Flexible(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float set = le is null ? -1f : axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        return MathF.Max(0f, set);
    }

    /// <summary>Gives the element a size along an axis, keeping its anchors.</summary>
    public static void SetSize(RectTransform rt, Rect parentRect, int axis, float size)
    {
        var sd = rt.sizeDelta;
        var span = parentRect.size * (rt.anchorMax - rt.anchorMin);
        if (axis == 0) sd.X = size - span.X;
        else sd.Y = size - span.Y;
        rt.sizeDelta = sd;
    }
}
