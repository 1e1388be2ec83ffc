using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Conversions between window pixels (top-left origin, like <see cref="Input.mousePosition"/>) and the
/// local space of a UI element, from the element's current layout.</summary>
public static class RectTransformUtility
{
    /// <summary>The window point in <paramref name="rect"/>'s own space (pivot at the origin, y up); false if the
    /// element is scaled to nothing.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var m = rect.ComputeLocalToScreen();
        if (!Matrix3x2.Invert(m, out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>Whether the window point lies inside the element's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>A point of the element's own space in window pixels.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
        => Vector2.Transform(localPoint, rect.ComputeLocalToScreen());
}
