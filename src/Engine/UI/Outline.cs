using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Outlines text and shapes: what four copies of the graphic's mesh offset diagonally by
/// <see cref="Shadow.effectDistance"/> underneath it would cover. A text whose font has an outline atlas for
/// that distance gets a single copy drawn from that atlas (one layer of glyphs in place of four); anything else
/// gets the four copies.</summary>
public class Outline : Shadow
{
    /// <summary>Baked outlines come in steps of this much of an atlas pixel (few atlases, each step a fraction
    /// of a screen pixel at the sizes text is drawn).</summary>
    public const float OffsetStep = 0.5f;

    public override void ModifyMesh(UIVertexBuffer vh)
    {
        int n = vh.currentVertCount;
        if (n == 0) return;
        if (graphic is Text text && Baked(vh, text)) return;
        vh.DuplicateBehind(4);
        var d = effectDistance;
        var all = vh.vertices;
        Tint(all.Slice(0, n), new Vector2(d.X, d.Y));
        Tint(all.Slice(n, n), new Vector2(d.X, -d.Y));
        Tint(all.Slice(2 * n, n), new Vector2(-d.X, d.Y));
        Tint(all.Slice(3 * n, n), new Vector2(-d.X, -d.Y));
    }

    private bool Baked(UIVertexBuffer vh, Text text)
    {
        var d = effectDistance;
        if (MathF.Abs(MathF.Abs(d.X) - MathF.Abs(d.Y)) > 1e-4f) return false;
        var font = text.font;
        if (font.atlas is not { } atlas) return false;
        float offset = AtlasOffset(vh.vertices, MathF.Abs(d.X), atlas.width, atlas.height);
        if (!(offset > 0f)) return false;
        if (font.OutlineAtlas(offset, out bool pending) is not { } outline)
        {
            // Four copies for now; the text builds again once the atlas lands.
            if (pending) text.AwaitOutline();
            return false;
        }
        int n = vh.currentVertCount, m = vh.currentIndexCount;
        if (n % 4 != 0) return false;
        vh.DuplicateBehind(1);
        var copy = vh.vertices[..n];
        Tint(copy, Vector2.Zero);
        Widen(copy, font.outlineMargin, atlas.width, atlas.height);
        vh.SetUnderlay(outline, m);
        return true;
    }

    /// <summary>Grows every glyph box (four corners) by <paramref name="margin"/> atlas pixels on each side, in
    /// the mesh and in the atlas alike, so the outline round the glyph fits inside it.</summary>
    internal static void Widen(Span<UIVertex> quads, float margin, int atlasWidth, int atlasHeight)
    {
        if (!(margin > 0f)) return;
        for (int q = 0; q + 3 < quads.Length; q += 4)
        {
            var box = quads.Slice(q, 4);
            Vector2 lo = box[0].position, hi = lo, uvLo = box[0].uv0, uvHi = uvLo;
            for (int i = 1; i < 4; i++)
            {
                lo = Vector2.Min(lo, box[i].position);
                hi = Vector2.Max(hi, box[i].position);
                uvLo = Vector2.Min(uvLo, box[i].uv0);
                uvHi = Vector2.Max(uvHi, box[i].uv0);
            }
            var uvSize = (uvHi - uvLo) * new Vector2(atlasWidth, atlasHeight);
            if (uvSize.X < 1f || uvSize.Y < 1f) continue;
            // Mesh units per atlas pixel, across and down.
            var scale = (hi - lo) / uvSize;
            var grow = scale * margin;
            var uvGrow = new Vector2(margin / atlasWidth, margin / atlasHeight);
            var centre = (lo + hi) * 0.5f;
            var uvCentre = (uvLo + uvHi) * 0.5f;
            for (int i = 0; i < 4; i++)
            {
                ref var v = ref box[i];
                v.position += new Vector2(MathF.Sign(v.position.X - centre.X) * grow.X, MathF.Sign(v.position.Y - centre.Y) * grow.Y);
                v.uv0 += new Vector2(MathF.Sign(v.uv0.X - uvCentre.X) * uvGrow.X, MathF.Sign(v.uv0.Y - uvCentre.Y) * uvGrow.Y);
            }
        }
    }

    /// <summary>The distance in atlas pixels, to the nearest <see cref="OffsetStep"/>, that
    /// <paramref name="distance"/> mesh units make at the size the glyphs are drawn: read from the first glyph
    /// box (its size in the mesh against its size in the atlas). Zero when no glyph box says.</summary>
    internal static float AtlasOffset(ReadOnlySpan<UIVertex> glyphs, float distance, int atlasWidth, int atlasHeight)
    {
        // Text lays glyphs out as quads: bottom-left, top-left, top-right, bottom-right.
        for (int q = 0; q + 3 < glyphs.Length; q += 4)
        {
            var a = glyphs[q];
            var c = glyphs[q + 2];
            float du = MathF.Abs(c.uv0.X - a.uv0.X) * atlasWidth;
            float dx = MathF.Abs(c.position.X - a.position.X);
            if (du < 1f || dx <= 0f) continue;
            float pixels = distance * du / dx;
            return MathF.Round(pixels / OffsetStep) * OffsetStep;
        }
        return 0f;
    }
}
