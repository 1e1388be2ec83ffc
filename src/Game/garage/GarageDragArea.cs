namespace CarStunts.Game.Garage;

/// <summary>The empty part of the garage screen: dragging it turns the view of whichever garage camera is on.</summary>
public sealed class GarageDragArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public CameraRotate? orbit;
    public CameraDrag? drag;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (orbit != null && orbit.isActiveAndEnabled) orbit.OnBeginDrag();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (drag != null && drag.isActiveAndEnabled) drag.OnDrag();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (orbit != null) orbit.OnEndrag();
    }

    protected override void OnDisable()
    {
        if (orbit != null) orbit.OnEndrag();
    }
}
