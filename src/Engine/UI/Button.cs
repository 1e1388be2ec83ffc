namespace CarStunts.Engine;

/// <summary>A selectable that calls <see cref="onClick"/> when it is clicked (pressed and released over it) while
/// interactable. A button that is not interactable still takes the click, so nothing under it is clicked.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The listeners of a button's click.</summary>
    [Serializable]
    public sealed class ButtonClickedEvent : UiEvent;

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>The confirm key on a focused button is a click.</summary>
    public virtual void OnSubmit() => Press();

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        onClick.Remap(map);
        base.EngineAfterClone(map);
    }
}
