using System.Numerics;

namespace CarStunts.Engine;

/// <summary>A rectangle of a texture drawn by UI images. <see cref="border"/> (left, bottom, right, top pixels)
/// marks the edges a sliced image keeps unscaled.</summary>
public sealed class Sprite : Object
{
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle in the texture (x, y from the top-left, width, height).</summary>
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default)
        => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, border);
}
