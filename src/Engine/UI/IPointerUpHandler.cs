namespace CarStunts.Engine;

/// <summary>Called on the object that received the pointer-down when that button is released, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
