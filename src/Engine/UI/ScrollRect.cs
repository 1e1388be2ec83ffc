/*
 * Turns drag, wheel and scripted requests into changes of the content's anchored position. The
 * handlers and ScrollIntoView work out a wanted position and pass it to
 * SetContentAnchoredPosition, which drops movement on disabled axes; the normalized setters write
 * the position directly. LateUpdate springs or glides the content when no drag is on, samples the
 * drag speed when one is, and raises onValueChanged if the position differs from the last one
 * seen. The limits rest on viewBounds and contentBounds, so UpdateBounds has to run before
 * CalculateOffset or the normalized maths.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when none is set) by dragging
/// and with the wheel. <see cref="MovementType.Elastic"/> lets the content be pulled past its edges and springs
/// it back, <see cref="MovementType.Clamped"/> keeps it inside; after a drag the content glides on with
/// <see cref="inertia"/>. Motion runs on real time, so lists scroll while the game is paused. Positions are the
/// content's anchored position; the content is expected to be a child of the viewport without scaling.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [Serializable]
    public sealed class ScrollRectEvent : UiEvent<Vector2>;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float scrollSensitivity = 60f;
    public ScrollRectEvent onValueChanged = new();

    [NonCloned] private Vector2 _velocity;
    [NonCloned] private bool dragging;
    /// <summary>
    /// pointerStart is in the view's space and contentStart is an anchored position, both fixed for
    /// the whole drag.
    /// </summary>
    [NonCloned] private Vector2 pointerStart, contentStart, prevPosition;
    /// <summary>
    /// Both are in the view's own space, as of the last UpdateBounds call. contentBounds is grown
    /// to at least the view's size, so it may be larger than the content itself.
    /// </summary>
    [NonCloned] private Rect viewBounds, contentBounds;

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public RectTransform rectTransform => UiTree.Ensure(gameObject);

    private RectTransform viewRect => viewport ?? rectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || content is null || !isActiveAndEnabled) return;
        UpdateBounds();
        // Measured from the press, so the content stays under the finger that grabbed it.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !isActiveAndEnabled) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        // Worked out from the start of the drag, not by adding up frame deltas, so rounding and
        // edge limits do not pile up.
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // position now sits exactly at the edge and offset points back inside, so subtracting
            // the damped amount leaves the content partly pulled out in the direction of the drag.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) dragging = false;
    }

    /// <summary>Wheel up scrolls back (towards the top, or the left in a list that only scrolls sideways).</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        UpdateBounds();
        float turn = eventData.scrollDelta.Y;
        var delta = Vector2.Zero;
        // With y up, a positive turn moves the content down and uncovers what is above. The wheel
        // moves sideways only when vertical is off.
        if (vertical) delta.Y = -turn;
        else if (horizontal) delta.X = turn;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only Clamped is corrected here; in Elastic mode the wheel may push past an edge and
        // LateUpdate springs the content back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // Aims at the position that is just back inside. With inertia the spring time
                    // is tripled, 0.3 s at the default elasticity, and v carries the speed over
                    // between frames.
                    p = Mathf.SmoothDamp(p, p + off, ref v, inertia ? elasticity * 3f : elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at the default
                    // rate, 1000 units per second falls to 135 after one second. The cut below 1
                    // ends a glide that would otherwise creep on.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0) { position.X = p; _velocity.X = v; }
                else { position.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            // Needs the previous position, so it runs before prevPosition is updated. Blending
            // smooths uneven input: a 0.02 s frame goes 20% of the way to the new velocity, and
            // one of 0.1 s or longer takes it whole.
            var newVelocity = (content.anchoredPosition - prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Comparing positions also catches moves made by other code, and limits the event to once
        // per LateUpdate.
        if (content.anchoredPosition != prevPosition)
        {
            prevPosition = content.anchoredPosition;
            UpdateBounds();
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>Where the visible part is, 0 to 1 on each axis (0 the left or bottom end).</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float NormalizedOn(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin, cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        if (cSize <= vSize + 1e-3f) return vMin > cMin ? 1f : 0f;
        // Content 1000 high in a view 400 high hides 600; with its bottom 150 below the view's,
        // the result is 0.25. Content pulled past an edge gives values below 0 or above 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin, cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        float hidden = cSize - vSize;
        // Inverse of NormalizedOn: with 600 hidden, 0.25 puts the content's low edge 150 below the
        // view's. value is not clamped, and the horizontal and vertical switches are not
        // consulted.
        float wantedMin = vMin - value * hidden;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += wantedMin - cMin;
        else pos.Y += wantedMin - cMin;
        if (MathF.Abs((axis == 0 ? content.anchoredPosition.X : content.anchoredPosition.Y) - (axis == 0 ? pos.X : pos.Y)) > 0.01f)
        {
            content.anchoredPosition = pos;
            _velocity = axis == 0 ? new Vector2(0f, _velocity.Y) : new Vector2(_velocity.X, 0f);
            UpdateBounds();
        }
    }

    /// <summary>Scrolls the least distance that shows <paramref name="target"/> (a part of the content) whole with
    /// a little room around it, or its start when it is larger than the view.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (content is null || !target.transform.IsChildOf(content.transform)) return;
        var view = viewRect;
        if (!Matrix3x2.Invert(view.ComputeLocalToScreen(), out var screenToView)) return;
        var b = UiTree.TransformBounds(target.rect, target.ComputeLocalToScreen() * screenToView);
        var v = view.rect;
        var move = new Vector2(horizontal ? Into(b.xMin, b.xMax, v.xMin, v.xMax) : 0f, vertical ? Into(b.yMin, b.yMax, v.yMin, v.yMax) : 0f);
        if (move == Vector2.Zero) return;
        StopMovement();
        UpdateBounds();
        var position = content.anchoredPosition + move;
        // The room added around a target near the end of the content could scroll past that end,
        // so the move is cut back to the limits.
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(move);
        SetContentAnchoredPosition(position);
    }

    private static float Into(float min, float max, float viewMin, float viewMax)
    {
        // Up to 40 units on each side, less when the view is tight. For a view of 0 to 400 and a
        // target of 380 to 430, max becomes 470 and the move is -70, leaving the target at 310 to
        // 360.
        float room = MathF.Min(40f, MathF.Max(0f, (viewMax - viewMin - (max - min)) / 2f));
        min -= room;
        max += room;
        if (max - min > viewMax - viewMin || min < viewMin) return viewMin - min;
        return max > viewMax ? viewMax - max : 0f;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Damps the pull so that it grows ever more slowly and stays below viewSize: 100 units past
    /// the edge of a 400 unit view give about 48. The sign follows overStretching.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return overStretching;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>The move that would bring the content (shifted by <paramref name="delta"/>) back inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = contentBounds.xMin + delta.X, maxX = contentBounds.xMax + delta.X;
        float minY = contentBounds.yMin + delta.Y, maxY = contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            // With a view of 0 to 400 and content from -50 to 950, a delta of 80 puts the left
            // edge at 30, so the offset is -30. One side per axis is enough, because UpdateBounds
            // grows small content to the view's size.
            if (minX > viewBounds.xMin) offset.X = viewBounds.xMin - minX;
            else if (maxX < viewBounds.xMax) offset.X = viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < viewBounds.yMax) offset.Y = viewBounds.yMax - maxY;
            else if (minY > viewBounds.yMin) offset.Y = viewBounds.yMin - minY;
        }
        return offset;
    }

    private void UpdateBounds()
    {
        var view = viewRect;
        viewBounds = view.rect;
        if (content is null)
        {
            contentBounds = default;
            return;
        }
        // Content corners in the view's space.
        var toView = content.ComputeLocalToScreen();
        if (!Matrix3x2.Invert(view.ComputeLocalToScreen(), out var screenToView))
        {
            contentBounds = default;
            return;
        }
        var b = UiTree.TransformBounds(content.rect, toView * screenToView);
        // Content smaller than the view is treated as filling it, placed by its pivot.
        var pivot = content.pivot;
        if (b.width < viewBounds.width)
        {
            float excess = viewBounds.width - b.width;
            b.x -= excess * pivot.X;
            b.width = viewBounds.width;
        }
        if (b.height < viewBounds.height)
        {
            float excess = viewBounds.height - b.height;
            // With a pivot y of 1, content 100 high in a view 400 high grows by 300 downwards
            // only, so a short list rests at the top.
            b.y -= excess * pivot.Y;
            b.height = viewBounds.height;
        }
        contentBounds = b;
    }

    internal override void EngineTurnedOff()
    {
        // Ends the drag, so OnDrag does nothing after re-enabling until a new drag begins.
        dragging = false;
        _velocity = Vector2.Zero;
        base.EngineTurnedOff();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        onValueChanged.Remap(map);
        // A copy starts at rest, even when its source was being dragged or gliding.
        dragging = false;
        _velocity = Vector2.Zero;
        base.EngineAfterClone(map);
    }
}
