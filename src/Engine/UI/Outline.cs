using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Draws four copies of the graphic's mesh offset diagonally by <see cref="Shadow.effectDistance"/>
/// underneath it, which outlines text and shapes.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(UIVertexBuffer vh)
    {
        int n = vh.currentVertCount;
        if (n == 0) return;
        vh.DuplicateBehind(4);
        var d = effectDistance;
        var all = vh.vertices;
        Tint(all.Slice(0, n), new Vector2(d.X, d.Y));
        Tint(all.Slice(n, n), new Vector2(d.X, -d.Y));
        Tint(all.Slice(2 * n, n), new Vector2(-d.X, d.Y));
        Tint(all.Slice(3 * n, n), new Vector2(-d.X, -d.Y));
    }
}
