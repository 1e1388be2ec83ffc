namespace CarStunts.Engine;

/// <summary>Called when the button of a drag is released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
