namespace CarStunts.Engine;

/// <summary>Forwards pointer events on its object to listeners, one list per event type (a drag area wired to a
/// camera's begin-drag and end-drag operations, say). Like any handler it takes every event it forwards, so
/// clicks and drags on it do not reach objects under it.</summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    [Serializable]
    public sealed class TriggerEvent : UiEvent<PointerEventData>;

    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    public List<Entry> triggers = new();

    /// <summary>Adds a listener for one event type, creating its entry when needed.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> call)
    {
        foreach (var e in triggers)
        {
            if (e.eventID != type) continue;
            e.callback.AddListener(call);
            return;
        }
        var entry = new Entry { eventID = type };
        entry.callback.AddListener(call);
        triggers.Add(entry);
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == type) triggers[i].callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);

    internal override void EngineAfterClone(CloneMap map)
    {
        foreach (var e in triggers) e.callback.Remap(map);
        base.EngineAfterClone(map);
    }
}
