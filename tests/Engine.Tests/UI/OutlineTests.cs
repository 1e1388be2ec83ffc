using System.Numerics;
using CarStunts.Engine.Internal;

namespace CarStunts.Engine.Tests.UI;

/// <summary>An outline drawn from a font's outline atlas: one copy under the text in place of four.</summary>
public class OutlineTests
{
    // Every glyph is a 45x60 box at the base size of 100, taking 45x60 pixels of a 1000x100 atlas: at size 20 an
    // atlas pixel is 0.2 mesh units.
    private sealed class BakedFont : UiFont
    {
        public readonly Texture2D glyphs = new(1000, 100, "Glyphs");
        public readonly Texture2D outline = new(1000, 100, "Outline");
        public readonly List<float> asked = new();
        public float widest = 4f;

        public override float baseSize => 100f;
        public override Texture? atlas => glyphs;
        public override float outlineMargin => 4f;

        public override bool TryGetGlyph(char c, out UiGlyph glyph)
        {
            bool blank = char.IsWhiteSpace(c);
            glyph = new UiGlyph(55f, 5f, 20f, blank ? 0f : 45f, blank ? 0f : 60f, new Vector2(0.1f, 0.2f), new Vector2(0.145f, 0.8f));
            return true;
        }

        // While true the atlas is "being made": none yet, pending.
        public bool baking;
        public int landed;

        public override int outlineVersion => landed;

        public override Texture? OutlineAtlas(float offset)
        {
            asked.Add(offset);
            return offset <= widest ? outline : null;
        }

        public override Texture? OutlineAtlas(float offset, out bool pending)
        {
            pending = baking && offset <= widest;
            if (pending)
            {
                asked.Add(offset);
                return null;
            }
            return OutlineAtlas(offset);
        }
    }

    [Fact]
    public void An_atlas_still_being_made_draws_four_copies_until_it_lands_then_one()
    {
        using var host = new HeadlessHost();
        var font = new BakedFont { baking = true };
        var (t, _) = Outlined(font, "ab", 0.5f);
        var mesh = t.GetMesh();
        Assert.Equal(40, mesh.currentVertCount);
        Assert.Null(mesh.underlayTexture);
        // Nothing landed: the mesh stays as it is, not rebuilt every frame.
        t.GetMesh();
        Assert.Single(font.asked);

        font.baking = false;
        font.landed++;
        mesh = t.GetMesh();
        Assert.Equal(16, mesh.currentVertCount);
        Assert.Same(font.outline, mesh.underlayTexture);
        // Landed and built: no further rebuilds.
        t.GetMesh();
        Assert.Equal(2, font.asked.Count);
    }

    private static (Text text, Outline outline) Outlined(UiFont font, string s, float distance)
    {
        EngineContext.current.GetSystem<UiSystem>().SetFonts(font, font);
        var t = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = 20;
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0f, 0f, 0.2f, 1f);
        o.effectDistance = new Vector2(distance, -distance);
        return (t, o);
    }

    [Fact]
    public void A_font_with_an_outline_atlas_gets_one_widened_copy_under_the_text()
    {
        using var host = new HeadlessHost();
        var font = new BakedFont();
        var (t, _) = Outlined(font, "ab", 0.5f);
        var mesh = t.GetMesh();
        // 0.5 units at 0.2 a pixel: 2.5 atlas pixels.
        Assert.Equal([2.5f], font.asked);
        Assert.Equal(16, mesh.currentVertCount);
        Assert.Same(font.outline, mesh.underlayTexture);
        Assert.Equal(12, mesh.underlayIndexCount);
        for (int i = 0; i < 8; i++)
        {
            var under = mesh.vertices[i];
            var glyph = mesh.vertices[i + 8];
            Assert.Equal(new Color32(0, 0, 51, 255), under.color);
            // Four atlas pixels wider on every side, in the mesh (0.8 units) and in the atlas alike.
            var grow = under.position - glyph.position;
            Assert.Equal(0.8f, MathF.Abs(grow.X), 3);
            Assert.Equal(0.8f, MathF.Abs(grow.Y), 3);
            var uvGrow = under.uv0 - glyph.uv0;
            Assert.Equal(0.004f, MathF.Abs(uvGrow.X), 5);
            Assert.Equal(0.04f, MathF.Abs(uvGrow.Y), 5);
        }
        // The text on top is untouched and drawn from the glyph atlas.
        Assert.Equal(t.color, (Color)mesh.vertices[8].color);
    }

    [Fact]
    public void Wider_than_the_font_bakes_or_uneven_the_four_copies_stay()
    {
        // 10 atlas pixels: wider than the font bakes.
        const float distance = 2f;
        using var host = new HeadlessHost();
        var font = new BakedFont();
        var (t, o) = Outlined(font, "ab", distance);
        var mesh = t.GetMesh();
        Assert.Equal(40, mesh.currentVertCount);
        Assert.Null(mesh.underlayTexture);
        Assert.Equal(0, mesh.underlayIndexCount);
        // Four copies offset diagonally, the text last.
        Assert.Equal(mesh.vertices[32].position + new Vector2(distance, -distance), mesh.vertices[0].position);
        Assert.Equal(mesh.vertices[32].position + new Vector2(-distance, distance), mesh.vertices[24].position);

        // Uneven distances across and down are never baked.
        font.asked.Clear();
        o.effectDistance = new Vector2(0.5f, -0.3f);
        Assert.Equal(40, t.GetMesh().currentVertCount);
        Assert.Empty(font.asked);
    }

    [Fact]
    public void The_window_less_font_and_a_plain_image_keep_the_four_copies()
    {
        using var host = new HeadlessHost();
        var t = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        t.text = "ab";
        t.gameObject.AddComponent<Outline>();
        Assert.Equal(40, t.GetMesh().currentVertCount);
        var img = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(50, 50));
        int plain = img.GetMesh().currentVertCount;
        img.gameObject.AddComponent<Outline>();
        Assert.Equal(plain * 5, img.GetMesh().currentVertCount);
        Assert.Null(img.GetMesh().underlayTexture);
    }

    [Theory]
    [InlineData(1.5f, 32f, 3f)]
    [InlineData(3f, 56f, 3.5f)]     // 3.43 to the nearest half
    [InlineData(3f, 96f, 2f)]
    [InlineData(4f, 132f, 2f)]      // 1.94
    public void The_baked_offset_is_the_distance_in_atlas_pixels_to_the_nearest_half(float distance, float size, float expected)
    {
        // A 64-pixel font atlas drawn at size: one glyph box 40 pixels wide.
        float wide = 40f * size / 64f;
        UIVertex[] quad =
        [
            new(new Vector2(0, 0), default, new Vector2(0.1f, 0.5f)),
            new(new Vector2(0, 10), default, new Vector2(0.1f, 0.4f)),
            new(new Vector2(wide, 10), default, new Vector2(0.1f + 40f / 512f, 0.4f)),
            new(new Vector2(wide, 0), default, new Vector2(0.1f + 40f / 512f, 0.5f)),
        ];
        Assert.Equal(expected, Outline.AtlasOffset(quad, distance, 512, 512), 4);
    }
}
