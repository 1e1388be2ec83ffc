namespace CarStunts.Engine;

/// <summary>Overrides the sizes a layout group reads from an element; a negative value means "not set".
/// <see cref="ignoreLayout"/> takes the element out of its parent's layout altogether.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f, minHeight = -1f;
    public float preferredWidth = -1f, preferredHeight = -1f;
    public float flexibleWidth = -1f, flexibleHeight = -1f;
}
