namespace CarStunts.Engine;

/// <summary>Called at a press on the object that would receive a drag, before any threshold is passed.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
