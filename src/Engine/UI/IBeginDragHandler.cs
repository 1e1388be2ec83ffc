namespace CarStunts.Engine;

/// <summary>Called once the pointer has moved past the drag threshold with a button held down.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
