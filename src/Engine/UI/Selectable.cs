namespace CarStunts.Engine;

/// <summary>
/// Base of the widgets the pointer operates (buttons, toggles, sliders). It tracks hover and press, and shows its
/// state on <see cref="targetGraphic"/>: a tint (<see cref="colors"/>, faded on real time so it works while the
/// game is paused) or a sprite swap. It is interactable only while <see cref="interactable"/> is set and no
/// canvas group above it says otherwise.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public Transition transition = Transition.ColorTint;
    /// <summary>Whether the keys and the pad can focus it, and whether it is a screen's first focus.</summary>
    public Navigation navigation = Navigation.defaultNavigation;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    /// <summary>The graphic that shows the state; the first graphic on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    private bool _interactable = true;
    [NonCloned] private bool isPointerInside, isPointerDown;
    /// <summary>Set by the UI while this widget has the keyboard/pad focus and the focus is shown.</summary>
    [NonCloned] internal bool showsFocus;
    [NonCloned] private SelectionState shownState;
    [NonCloned] private bool stateShown;
    [NonCloned] private Sprite? normalSprite;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPointerDown = false;
            UpdateSelectionState(false);
        }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => UiTree.Ensure(gameObject);

    /// <summary>The state shown now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerInside) return isPointerDown ? SelectionState.Pressed : SelectionState.Highlighted;
            return showsFocus ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Whether the widget reacts to the pointer: its own flag and every canvas group above it agree.</summary>
    public bool IsInteractable() => _interactable && GroupsAllow();

    private bool GroupsAllow()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        isPointerDown = true;
        UpdateSelectionState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        UpdateSelectionState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateSelectionState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateSelectionState(false);
    }

    /// <summary>Shows the current state on the target graphic if it changed (at once when <paramref name="instant"/>).</summary>
    internal void UpdateSelectionState(bool instant)
    {
        if (!isOn) return;
        var state = currentSelectionState;
        if (stateShown && state == shownState && !instant) return;
        bool first = !stateShown;
        stateShown = true;
        shownState = state;
        ApplyState(state, instant || first);
    }

    private void ApplyState(SelectionState state, bool instant)
    {
        // A graphic added after the widget is found on first use.
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        if (targetGraphic == null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                } * colors.colorMultiplier;
                targetGraphic!.CrossFadeColor(tint, instant ? 0f : colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                normalSprite ??= img.sprite;
                img.sprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                } ?? normalSprite;
                break;
        }
    }

    internal override void EngineCreated()
    {
        UiTree.Ensure(gameObject);
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        base.EngineCreated();
    }

    internal override void EngineTurnedOn()
    {
        base.EngineTurnedOn();
        stateShown = false;
        UpdateSelectionState(true);
    }

    internal override void EngineTurnedOff()
    {
        isPointerInside = false;
        showsFocus = false;
        isPointerDown = false;
        if (targetGraphic != null && transition == Transition.ColorTint)
            targetGraphic!.CrossFadeColor(colors.normalColor * colors.colorMultiplier, 0f, true, true);
        if (targetGraphic is Image img && normalSprite is not null) img.sprite = normalSprite;
        stateShown = false;
        base.EngineTurnedOff();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        isPointerInside = isPointerDown = stateShown = showsFocus = false;
        normalSprite = null;
        base.EngineAfterClone(map);
    }
}
