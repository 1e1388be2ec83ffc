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

    /// <summary>The margin the outline atlas's glyph boxes take beyond the text's own (<see cref="Respace"/>
    /// leaves that much more room between glyphs).</summary>
    public const int OutlineRoom = 4;

    private readonly bool respaced;

    // coverage: the atlas's alpha as Respace laid it out, so outlines can be baked for it; null otherwise.
    public RaylibFont(Font font, bool owned, string name, byte[]? coverage = null)
    {
        this.font = font;
        this.owned = owned;
        this.coverage = coverage;
        respaced = coverage is not null;
        size = font.BaseSize;
        atlasTexture = new RaylibFontTexture(font.Texture, name);
        float tw = MathF.Max(1, font.Texture.Width), th = MathF.Max(1, font.Texture.Height);
        // A respaced atlas keeps the text's boxes as tight as raylib made them; the extra room is the outline's.
        float pad = respaced ? font.GlyphPadding - OutlineRoom : font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            if (info.Value is < 0 or > char.MaxValue) continue;
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            bool blank = rec.Width <= 0 || rec.Height <= 0;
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

    // Outline atlases by offset (in steps), made on first use; null where the offset is too wide.
    private readonly Dictionary<int, RaylibFontTexture?> outlines = new();
    // Outlines being baked off the main thread: the pixels land here and are uploaded by CollectOutlines.
    private readonly Dictionary<int, Task<byte[]?>> baking = new();
    private readonly byte[]? coverage;
    private int landed;
    private bool unloaded;

    /// <summary>The widest outline offset the glyphs' margin holds: the outline and its soft edge stay inside
    /// each glyph's box, so no box shows a neighbour's outline.</summary>
    private float maxOffset => respaced ? font.GlyphPadding - 3.5f : 0f;

    public override float outlineMargin => respaced ? OutlineRoom : 0f;

    public override int outlineVersion => landed;

    public override Texture? OutlineAtlas(float offset) => OutlineAtlas(offset, out _);

    public override Texture? OutlineAtlas(float offset, out bool pending)
    {
        pending = false;
        int key = (int)MathF.Round(offset / Outline.OffsetStep);
        if (outlines.TryGetValue(key, out var made)) return made;
        if (baking.ContainsKey(key))
        {
            pending = true;
            return null;
        }
        float o = key * Outline.OffsetStep;
        var a = coverage;
        if (!(o > 0f && o <= maxOffset) || a is null)
        {
            outlines[key] = null;
            return null;
        }
        // A bake takes tens of milliseconds: off the frame, so a label that first needs it costs no stall; it
        // is drawn with the four copies until the atlas lands.
        int w = font.Texture.Width, h = font.Texture.Height;
        baking[key] = Task.Run(() => BakeOutline(a, w, h, o));
        pending = true;
        return null;
    }

    /// <summary>Uploads the outline atlases whose bakes finished (the main thread's part); each one that lands
    /// moves <see cref="outlineVersion"/> on, so texts waiting for it build again.</summary>
    public void CollectOutlines()
    {
        if (baking.Count == 0 || unloaded) return;
        List<int>? done = null;
        foreach (var (key, task) in baking)
            if (task.IsCompleted) (done ??= new()).Add(key);
        if (done is null) return;
        foreach (int key in done)
        {
            var task = baking[key];
            baking.Remove(key);
            var pixels = task.IsCompletedSuccessfully ? task.Result : null;
            outlines[key] = pixels is null ? null : Upload(pixels, key * Outline.OffsetStep);
            landed++;
        }
    }

    private RaylibFontTexture? Upload(byte[] pixels, float o)
    {
        int w = font.Texture.Width, h = font.Texture.Height;
        Raylib_cs.Texture2D tex;
        fixed (byte* p = pixels)
        {
            // Grey and alpha, as raylib keeps its own glyph atlases: half the memory of colour.
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) return null;
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Log.Info($"UI font {atlasTexture.name}: outline {o.ToString(System.Globalization.CultureInfo.InvariantCulture)} px baked ({w}x{h})");
        return new RaylibFontTexture(tex, atlasTexture.name + "Outline");
    }

    /// <summary>Lays a freshly loaded font's glyphs out again with <see cref="OutlineRoom"/> more atlas pixels of
    /// clear margin on every side (and a texture to match), so an outline baked around a glyph, and the blur of
    /// the smaller mipmaps, stay inside the glyph's own box. False (the font untouched) when the atlas cannot be
    /// read back. Gives the new atlas's alpha, which outlines are baked from, or null.</summary>
    public static byte[]? Respace(ref Font font)
    {
        var img = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
        if (img.Data == null) return null;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            int pad = font.GlyphPadding + OutlineRoom;
            int width = img.Width, n = font.GlyphCount;
            // Shelves, left to right: each glyph's own pixels with pad clear pixels round them.
            var at = new (int x, int y)[n];
            int x = 0, y = 0, shelf = 0;
            for (int i = 0; i < n; i++)
            {
                var r = font.Recs[i];
                int w = (int)r.Width + 2 * pad, h = (int)r.Height + 2 * pad;
                if (x + w > width && x > 0)
                {
                    y += shelf;
                    x = 0;
                    shelf = 0;
                }
                at[i] = (x + pad, y + pad);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            int height = Math.Max(1, y + shelf);
            var pixels = new byte[width * height * 4];
            var alpha = new byte[width * height];
            byte* src = (byte*)img.Data;
            for (int i = 0; i < n; i++)
            {
                var r = font.Recs[i];
                int sx = (int)r.X, sy = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
                for (int row = 0; row < h; row++)
                    for (int col = 0; col < w; col++)
                    {
                        int si = ((sy + row) * img.Width + sx + col) * 4, di = ((at[i].y + row) * width + at[i].x + col) * 4;
                        pixels[di] = pixels[di + 1] = pixels[di + 2] = 255;
                        pixels[di + 3] = src[si + 3];
                        alpha[(at[i].y + row) * width + at[i].x + col] = src[si + 3];
                    }
            }
            Raylib_cs.Texture2D tex;
            fixed (byte* p = pixels)
            {
                var packed = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(packed);
            }
            if (tex.Id == 0) return null;
            Raylib_cs.Raylib.UnloadTexture(font.Texture);
            font.Texture = tex;
            for (int i = 0; i < n; i++)
            {
                font.Recs[i].X = at[i].x;
                font.Recs[i].Y = at[i].y;
            }
            font.GlyphPadding = pad;
            return alpha;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    /// <summary>Each atlas pixel covered by any of the glyph moved (+-o, +-o): one minus the product of what the
    /// four copies leave uncovered, as blending them one over another would give. Grey-and-alpha pixels; runs
    /// off the main thread, touching nothing but its arguments.</summary>
    private static byte[]? BakeOutline(byte[] a, int w, int h, float o)
    {
        if (a.Length < w * h) return null;
        var pixels = new byte[w * h * 2];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float clear = (1f - Sample(a, w, h, x + o, y + o)) * (1f - Sample(a, w, h, x + o, y - o))
                            * (1f - Sample(a, w, h, x - o, y + o)) * (1f - Sample(a, w, h, x - o, y - o));
                int i = (y * w + x) * 2;
                pixels[i] = 255;
                pixels[i + 1] = (byte)(Math.Clamp(1f - clear, 0f, 1f) * 255f + 0.5f);
            }
        }
        return pixels;
    }

    /// <summary>Bilinear alpha at a pixel position (pixel centres on whole numbers), clear outside the atlas.</summary>
    private static float Sample(byte[] a, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        return Lerp(Lerp(At(a, w, h, x0, y0), At(a, w, h, x0 + 1, y0), fx), Lerp(At(a, w, h, x0, y0 + 1), At(a, w, h, x0 + 1, y0 + 1), fx), fy);
    }

    private static float At(byte[] a, int w, int h, int x, int y) => (uint)x < (uint)w && (uint)y < (uint)h ? a[y * w + x] * (1f / 255f) : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Unload()
    {
        unloaded = true;
        baking.Clear();
        foreach (var t in outlines.Values)
            if (t is not null) Raylib_cs.Raylib.UnloadTexture(t.texture);
        outlines.Clear();
        if (owned) Raylib_cs.Raylib.UnloadFont(font);
    }
}
