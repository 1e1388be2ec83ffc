namespace CarStunts.Engine;

/// <summary>The draw-time tint and alpha of one graphic, applied on top of its mesh colours without rebuilding
/// the mesh (buttons tint through it, fades run on it).</summary>
[Serializable]
public sealed class CanvasRenderer
{
    internal Color color = Color.white;
    internal float alpha = 1f;

    /// <summary>When set, the graphic is not drawn (it still receives the pointer).</summary>
    public bool cull;

    public void SetColor(Color value) => color = value;
    public Color GetColor() => color;
    public void SetAlpha(float value) => alpha = value;
    public float GetAlpha() => alpha;
}
