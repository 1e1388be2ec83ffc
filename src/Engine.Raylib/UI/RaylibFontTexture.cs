namespace CarStunts.Engine.Raylib.UI;

/// <summary>A font's glyph atlas, already on the GPU; text graphics name it as their texture.</summary>
internal sealed class RaylibFontTexture : Texture
{
    public readonly Raylib_cs.Texture2D texture;

    public RaylibFontTexture(Raylib_cs.Texture2D texture, string name)
    {
        this.texture = texture;
        this.name = name;
    }

    public override int width => texture.Width;
    public override int height => texture.Height;
}
