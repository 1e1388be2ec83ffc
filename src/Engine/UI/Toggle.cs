namespace CarStunts.Engine;

/// <summary>An on/off switch: a click flips <see cref="isOn"/> (unless its group forbids switching the last one
/// off), shows or hides <see cref="graphic"/> (the check mark) and calls <see cref="onValueChanged"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public sealed class ToggleEvent : UiEvent<bool>;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    private bool _isOn;
    private ToggleGroup? _group;

    public new bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (isActiveAndEnabled) _group?.RegisterToggle(this);
            if (_group is not null && _isOn && isActiveAndEnabled) _group.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        bool grouped = _group is not null && isActiveAndEnabled;
        // The last toggle on in a group that must keep one on stays on.
        if (!value && grouped && !_group!.allowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        if (value && grouped) _group!.NotifyToggleOn(this, notify);
        ShowGraphic(false);
        if (notify) onValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic(bool instant)
    {
        if (graphic == null) return;
        graphic!.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        OnSubmit();
    }

    public virtual void OnSubmit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    internal override void EngineTurnedOn()
    {
        base.EngineTurnedOn();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        ShowGraphic(true);
    }

    internal override void EngineTurnedOff()
    {
        _group?.UnregisterToggle(this);
        base.EngineTurnedOff();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        onValueChanged.Remap(map);
        base.EngineAfterClone(map);
    }
}
