namespace CarStunts.Engine;

/// <summary>A component beside a <see cref="Graphic"/> that changes the graphic's mesh each time it is rebuilt
/// (gradients, shadows, outlines). Modifiers run in component order.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIVertexBuffer vh);
}
