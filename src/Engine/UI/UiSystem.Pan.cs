using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>
/// The view over a canvas drawn larger than the window (<see cref="Canvas.Overflow.Pan"/>): it follows the
/// pointer like a magnifier, the point under the pointer being the canvas's point at the same place across
/// the window (so its left edge shows with the pointer at the window's left, and a click lands where the
/// pointer is); while the keyboard or pad has the focus, it moves just enough to keep the focused widget in view.
/// </summary>
internal sealed partial class UiSystem
{
    /// <summary>Window pixels kept between a focused widget and the window's edge.</summary>
    private const float PanMargin = 24f;

    private void PanAfterPointer(InputFrame f)
    {
        if (focusVisible && focusedSelectable is not null) return;
        var screen = ScreenSize();
        if (screen.X <= 0f || screen.Y <= 0f || float.IsNaN(f.mousePosition.X) || float.IsNaN(f.mousePosition.Y)) return;
        // The last pixel row and column show the canvas's far edges.
        var at = Vector2.Clamp(f.mousePosition / Vector2.Max(Vector2.One, screen - Vector2.One), Vector2.Zero, Vector2.One);
        foreach (var c in canvases)
            if (c.overflow == Canvas.Overflow.Pan && c.isOn) c.panOffset = (new Vector2(0.5f) - at) * c.overflowPixels;
    }

    private void PanToFocus()
    {
        if (!focusVisible || focusedSelectable is not { } s) return;
        if (UiTree.RootCanvasOf(s.gameObject) is not { overflow: Canvas.Overflow.Pan } c) return;
        var room = c.overflowPixels * 0.5f;
        if (room == Vector2.Zero) return;
        var screen = ScreenSize();
        var r = s.rectTransform.screenRect;
        var shift = new Vector2(Into(r.xMin, r.xMax, screen.X), Into(r.yMin, r.yMax, screen.Y));
        if (shift == Vector2.Zero) return;
        c.panOffset = Vector2.Clamp(Vector2.Clamp(c.panOffset, -room, room) + shift, -room, room);
        RunPass();
    }

    /// <summary>How far to move a span so it lies within the window with a margin (its start first when it
    /// cannot all fit).</summary>
    private static float Into(float min, float max, float window)
    {
        float margin = MathF.Min(PanMargin, MathF.Max(0f, (window - (max - min)) * 0.5f));
        if (min < margin) return margin - min;
        if (max > window - margin) return MathF.Max(window - margin - max, margin - min);
        return 0f;
    }

    /// <summary>Whether a point off the window is still on a panning canvas, which can bring it into view.</summary>
    private static bool OnPanningCanvas(Selectable s, Vector2 point)
    {
        if (UiTree.RootCanvasOf(s.gameObject) is not { overflow: Canvas.Overflow.Pan } c || c.overflowPixels == Vector2.Zero) return false;
        var r = c.rectTransform.screenRect;
        return point.X >= r.xMin && point.Y >= r.yMin && point.X < r.xMax && point.Y < r.yMax;
    }
}
