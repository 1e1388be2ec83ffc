namespace CarStunts.Engine;

/// <summary>Called when a pointer button goes down over this object or a child that has no handler of its own.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
