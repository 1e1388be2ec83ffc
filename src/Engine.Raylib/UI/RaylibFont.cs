/*
 * Copies a raylib font's glyph table into a dictionary once, in the constructor, so TryGetGlyph
 * never reads the native arrays. The atlas wraps the font's own GPU texture, which the copied UVs
 * index, so Unload must wait until the last text is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace CarStunts.Engine.Raylib.UI;

/// <summary>Glyph metrics read from a raylib font, for the engine's text layout.</summary>
internal sealed unsafe class RaylibFont : UiFont
{
    private readonly Dictionary<char, UiGlyph> glyphs = new();
    private readonly float size;
    private readonly RaylibFontTexture atlasTexture;
    public readonly Font font;
    public readonly bool owned;

    public RaylibFont(Font font, bool owned, string name)
    {
        this.font = font;
        this.owned = owned;
        size = font.BaseSize;
        atlasTexture = new RaylibFontTexture(font.Texture, name);
        float tw = MathF.Max(1, font.Texture.Width), th = MathF.Max(1, font.Texture.Height);
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // Skipped because the cast to char below would wrap: 0x1F600 would overwrite 0xF600.
            if (info.Value is < 0 or > char.MaxValue) continue;
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            bool blank = rec.Width <= 0 || rec.Height <= 0;
            // Quad and UVs grow by the same padding on each side, keeping texels unstretched: a
            // 20-wide glyph with padding 4 gives a 28-wide quad starting 4 further left.
            var g = new UiGlyph(
                advance,
                info.OffsetX - pad,
                info.OffsetY - pad,
                blank ? 0 : rec.Width + 2 * pad,
                blank ? 0 : rec.Height + 2 * pad,
                new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th),
                new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th));
            glyphs[(char)info.Value] = g;
        }
    }

    public override float baseSize => size;

    public override Texture? atlas => atlasTexture;

    public override bool TryGetGlyph(char c, out UiGlyph glyph)
    {
        if (c == '\t') c = ' ';
        return glyphs.TryGetValue(c, out glyph);
    }

    public void Unload()
    {
        // raylib's built-in font is not owned; CloseWindow frees it.
        if (owned) Raylib_cs.Raylib.UnloadFont(font);
    }
}
