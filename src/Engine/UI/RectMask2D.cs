namespace CarStunts.Engine;

/// <summary>Clips everything below it to its rectangle (its screen bounds), for drawing and for the pointer; needs no
/// graphic of its own (scroll viewports use it).</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => UiTree.Ensure(gameObject);
}
