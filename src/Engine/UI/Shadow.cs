using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Draws a copy of the graphic's mesh in <see cref="effectColor"/>, offset by <see cref="effectDistance"/>
/// (canvas units, y up), underneath it.</summary>
public class Shadow : BaseMeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    private bool _useGraphicAlpha = true;

    public Color effectColor
    {
        get => _effectColor;
        set { _effectColor = value; SetGraphicDirty(); }
    }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set { _effectDistance = value; SetGraphicDirty(); }
    }

    /// <summary>Whether the copy's alpha follows each vertex's own alpha.</summary>
    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { _useGraphicAlpha = value; SetGraphicDirty(); }
    }

    public override void ModifyMesh(UIVertexBuffer vh)
    {
        int n = vh.currentVertCount;
        if (n == 0) return;
        vh.DuplicateBehind(1);
        Tint(vh.vertices[..n], _effectDistance);
    }

    /// <summary>Moves and recolours one copy of the mesh.</summary>
    protected void Tint(Span<UIVertex> copy, Vector2 offset)
    {
        Color32 c = _effectColor;
        for (int i = 0; i < copy.Length; i++)
        {
            ref var v = ref copy[i];
            v.position += offset;
            byte a = _useGraphicAlpha ? (byte)(c.a * v.color.a / 255) : c.a;
            v.color = new Color32(c.r, c.g, c.b, a);
        }
    }
}
