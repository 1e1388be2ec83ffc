using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the slider:
/// the fill rectangle grows to the value and the handle sits at it. With <see cref="wholeNumbers"/> the value is
/// rounded. <see cref="onValueChanged"/> runs whenever the value changes, except through
/// <see cref="SetValueWithoutNotify"/>. Pressing on the handle keeps the grab point under the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [Serializable]
    public sealed class SliderEvent : UiEvent<float>;

    private RectTransform? _fillRect, _handleRect;
    private Direction _direction = Direction.LeftToRight;
    private float _minValue, _maxValue = 1f, _value;
    private bool _wholeNumbers;
    [NonCloned] private Vector2 grabOffset;

    public SliderEvent onValueChanged = new();

    /// <summary>Stretched from the start of its parent to the value (or, if its image is filled, its fill amount set).</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Anchored at the value along its parent, which is the area pointer positions are measured in.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public Direction direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float ClampValue(float input)
    {
        if (!float.IsFinite(input)) input = _minValue;
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fillRect is not null)
        {
            var img = _fillRect.gameObject.GetComponent<Image>();
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (img is not null && img.type == Image.Type.Filled)
            {
                img.fillAmount = n;
            }
            else if (reversed)
            {
                if (axis == 0) min.X = 1f - n; else min.Y = 1f - n;
            }
            else
            {
                if (axis == 0) max.X = n; else max.Y = n;
            }
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = reversed ? 1f - n : n;
            if (axis == 0) min.X = max.X = at;
            else min.Y = max.Y = at;
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    private RectTransform? clickArea
    {
        get
        {
            var area = _handleRect is not null ? UiTree.ParentRect(_handleRect) : null;
            area ??= _fillRect is not null ? UiTree.ParentRect(_fillRect) : null;
            return area;
        }
    }

    private bool MayDrag(PointerEventData e) => isActiveAndEnabled && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (_handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.position, out var local))
        {
            grabOffset = local - _handleRect.rect.center;
        }
        else
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        SetFromPointer(eventData.position);
    }

    /// <summary>A step along the slider's axis moves the value a tenth of the range (one for whole numbers);
    /// at the end it cannot pass, or across the axis, the step is left to the focus.</summary>
    public bool OnMove(MoveDirection direction)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        bool horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        if (horizontal != (axis == 0)) return false;
        // Screen up is the slider's increasing side for BottomToTop.
        int sign = direction is MoveDirection.Right or MoveDirection.Up ? 1 : -1;
        if (reversed) sign = -sign;
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) / 10f;
        float before = value;
        Set(before + sign * step, true);
        return value != before;
    }

    /// <summary>Sliders follow the pointer from the first pixel, with no drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void SetFromPointer(Vector2 screen)
    {
        var area = clickArea;
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        var r = area.rect;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0f) return;
        float along = axis == 0 ? local.X - grabOffset.X - r.xMin : local.Y - grabOffset.Y - r.yMin;
        float t = Mathf.Clamp01(along / size);
        normalizedValue = reversed ? 1f - t : t;
    }

    internal override void EngineTurnedOn()
    {
        base.EngineTurnedOn();
        _value = ClampValue(_value);
        UpdateVisuals();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        onValueChanged.Remap(map);
        base.EngineAfterClone(map);
    }
}
