namespace CarStunts.Engine;

/// <summary>Called when a button goes down and up over the same object (no drag in between).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
