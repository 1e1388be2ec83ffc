/*
 * Passes pointer down and up to one callback as true and false, and sends false when disabled so a
 * control hidden mid-press does not stay held.
 */
namespace CarStunts.Game.Content.Ui;

/// <summary>Reports whether a pointer is holding this widget.</summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action<bool>? onChange;

    public void OnPointerDown(PointerEventData eventData) => onChange?.Invoke(true);
    public void OnPointerUp(PointerEventData eventData) => onChange?.Invoke(false);

    protected override void OnDisable() => onChange?.Invoke(false);
}
