using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// What one pointer (the mouse for one button, or one finger) is doing, passed to every pointer handler.
/// Positions are window pixels from the top-left corner, like <see cref="Input.mousePosition"/>.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    /// <summary>-1, -2, -3 for the mouse's left, right and middle buttons; the finger id for touches.</summary>
    public int pointerId;
    public InputButton button;
    public Vector2 position;
    /// <summary>Motion since the last frame, in window pixels (y down).</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel turn this frame; positive y is away from the user (up).</summary>
    public Vector2 scrollDelta;

    /// <summary>The topmost graphic's object under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that was hit when the button went down.</summary>
    public GameObject? pointerPressRaycast;
    /// <summary>The object the pointer is over (the one that got the last enter).</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that received the pointer-down (or would receive the click).</summary>
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? lastPress;
    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? pointerDrag;
    /// <summary>Every object that has had an enter without an exit yet.</summary>
    public readonly List<GameObject> hovered = new();

    public bool eligibleForClick;
    public bool dragging;
    /// <summary>Cleared by a potential-drag handler that wants drags to start at once (sliders).</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    /// <summary>Whether the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    /// <summary>Whether a drag has been started for this press.</summary>
    public bool IsDragging() => dragging;
}
