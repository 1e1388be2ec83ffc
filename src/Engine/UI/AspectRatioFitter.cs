/*
 * Derives an element's size from a width-over-height ratio: two modes compute one side from the
 * other through LayoutPass, and the two parent modes overwrite the anchors, position and size
 * delta.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Keeps its element at <see cref="aspectRatio"/> (width over height): one side follows the other, or the
/// element fits inside (or covers) its parent, centred.</summary>
public sealed class AspectRatioFitter : Behaviour
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;

    internal void Apply(RectTransform rt, Rect parentRect)
    {
        float ratio = aspectRatio;
        // The negated test also catches NaN; a zero, negative or non-finite ratio leaves the
        // element untouched.
        if (!(ratio > 0f) || !float.IsFinite(ratio)) return;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                LayoutPass.SetSize(rt, parentRect, 1, rt.RectIn(parentRect).width / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                LayoutPass.SetSize(rt, parentRect, 0, rt.RectIn(parentRect).height * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                var p = parentRect.size;
                if (p.X <= 0f || p.Y <= 0f) return;
                bool parentWider = p.X / p.Y > ratio;
                // In a 200 by 100 parent with ratio 1, fitting follows the height (100 by 100) and
                // enveloping the width (200 by 200).
                bool byHeight = aspectMode == AspectMode.FitInParent ? parentWider : !parentWider;
                var size = byHeight ? new Vector2(p.Y * ratio, p.Y) : new Vector2(p.X, p.X / ratio);
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                // With anchors on the parent's corners, sizeDelta is the difference from its size:
                // (-100, 0) for that fit.
                rt.sizeDelta = size - p;
                break;
            }
        }
    }
}
