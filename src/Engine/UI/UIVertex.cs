using System.Numerics;

namespace CarStunts.Engine;

/// <summary>One vertex of a UI mesh: a position in the graphic's local space (canvas units, y up), a colour and a
/// texture coordinate (0..1 from the texture's top-left).</summary>
public struct UIVertex
{
    public Vector2 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector2 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }
}
