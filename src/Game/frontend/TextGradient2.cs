namespace CarStunts.Game.Frontend;

/// <summary>Colours a text or image with a two-colour gradient, replacing each vertex's own colour: from
/// <c>EndColor</c> at the bottom (or left) to <c>StartColor</c> at the top (or right).</summary>
public sealed class TextGradient2 : BaseMeshEffect
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    public float Offset;
    private Color32 StartColor = new(255, 255, 255, 255);
    private Color32 EndColor = new(0, 0, 0, 255);

    /// <summary>What a scene editor would set on the private colours.</summary>
    public void SetColors(Color32 start, Color32 end)
    {
        StartColor = start;
        EndColor = end;
        SetGraphicDirty();
    }

    public override void ModifyMesh(UIVertexBuffer vh)
    {
        if (!isActiveAndEnabled || vh.currentVertCount == 0) return;
        var verts = vh.vertices;
        bool vertical = GradientType == Type.Vertical;
        float Axis(in UIVertex v) => vertical ? v.position.Y : v.position.X;
        float lowest = Axis(verts[0]), highest = lowest;
        for (int i = verts.Length - 1; i >= 1; i--)
        {
            float c = Axis(verts[i]);
            if (c > highest) highest = c;
            else if (c < lowest) lowest = c;
        }
        float span = highest - lowest;
        for (int i = 0; i < verts.Length; i++)
        {
            // A flat mesh (one line of zero height) has no gradient to spread: it takes the end colour.
            float f = (span > 0f ? (Axis(verts[i]) - lowest) / span : 0f) - Offset;
            verts[i].color = Blend(EndColor, StartColor, Math.Clamp(f, 0f, 1f));
        }
    }

    private static Color32 Blend(Color32 a, Color32 b, float t) => new(
        (byte)MathF.Round(a.r + (b.r - a.r) * t),
        (byte)MathF.Round(a.g + (b.g - a.g) * t),
        (byte)MathF.Round(a.b + (b.b - a.b) * t),
        (byte)MathF.Round(a.a + (b.a - a.a) * t));
}
