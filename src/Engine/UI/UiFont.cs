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

    /// <summary>The glyph for <paramref name="c"/>, a question mark when the font lacks it, or a blank.</summary>
    public UiGlyph GetGlyphOrFallback(char c)
    {
        if (TryGetGlyph(c, out var g)) return g;
        if (c != '?' && TryGetGlyph('?', out g)) return g;
        return new UiGlyph(baseSize * 0.5f, 0, 0, 0, 0, default, default);
    }
}
