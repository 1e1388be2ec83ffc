namespace CarStunts.Engine;

/// <summary>Called when the wheel turns over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
