namespace CarStunts.Engine;

/// <summary>Clips everything below it to its rectangle (its screen bounds), for drawing and for the pointer.
/// The graphic on the same object is drawn only while <see cref="showMaskGraphic"/> is set.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => UiTree.Ensure(gameObject);
}
