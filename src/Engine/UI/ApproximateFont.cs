using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>Fixed-pitch metrics for measuring text without a window: every character advances 0.55 of the size.</summary>
internal sealed class ApproximateFont : UiFont
{
    public const float Advance = 0.55f;

    public override float baseSize => 100f;

    public override bool TryGetGlyph(char c, out UiGlyph glyph)
    {
        bool blank = char.IsWhiteSpace(c);
        glyph = new UiGlyph(Advance * 100f, 5f, 20f, blank ? 0f : 45f, blank ? 0f : 60f, Vector2.Zero, Vector2.One);
        return true;
    }
}
