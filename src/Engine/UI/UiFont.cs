namespace CarStunts.Engine;

/// <summary>
/// Glyph metrics and an atlas for drawing text. Metrics are given at <see cref="baseSize"/> and scale linearly;
/// a line is <see cref="baseSize"/> tall. The window's renderer supplies a font loaded from a TrueType file;
/// without a window an approximate font measures text.
/// </summary>
public abstract class UiFont
{
    /// <summary>The size the metrics are given at.</summary>
    public abstract float baseSize { get; }

    /// <summary>The metrics of <paramref name="c"/>; false when the font has no such character.</summary>
    public abstract bool TryGetGlyph(char c, out UiGlyph glyph);

    /// <summary>The picture the glyphs' texture coordinates refer to, or null (untextured boxes).</summary>
    public virtual Texture? atlas => null;

    /// <summary>A picture laid out as <see cref="atlas"/> holding each glyph's outline: the glyph moved
    /// <paramref name="offset"/> atlas pixels diagonally each way, the four copies merged (what an outline drawn
    /// as four offset copies covers). Drawn with the glyphs' own boxes and coordinates, under the text, it
    /// outlines in one copy. Null when the font has none for that offset (wider than its glyphs' margin, or no
    /// window to make one).</summary>
    public virtual Texture? OutlineAtlas(float offset) => null;

    /// <summary>As <see cref="OutlineAtlas(float)"/>; <paramref name="pending"/> says the atlas is being made and
    /// will land later (<see cref="outlineVersion"/> then moves on).</summary>
    public virtual Texture? OutlineAtlas(float offset, out bool pending)
    {
        pending = false;
        return OutlineAtlas(offset);
    }

    /// <summary>Moves on each time an outline atlas that was being made lands.</summary>
    public virtual int outlineVersion => 0;

    /// <summary>How many atlas pixels an outline's glyph box reaches beyond the glyph's own box on every side
    /// (the outline atlas holds the outline there).</summary>
    public virtual float outlineMargin => 0f;

    /// <summary>The glyph for <paramref name="c"/>, a question mark when the font lacks it, or a blank.</summary>
    public UiGlyph GetGlyphOrFallback(char c)
    {
        if (TryGetGlyph(c, out var g)) return g;
        if (c != '?' && TryGetGlyph('?', out g)) return g;
        return new UiGlyph(baseSize * 0.5f, 0, 0, 0, 0, default, default);
    }
}
