using System.Numerics;
using CarStunts.Engine.Backends;
using Raylib_cs;

namespace CarStunts.Engine.Raylib.UI;

/// <summary>
/// Draws the live canvases over the 3D frame: every graphic of the UI pass in order, as textured triangles,
/// tinted, clipped by masks (scissor) and skipped when it cannot be seen. Text uses DejaVu Sans (regular and bold)
/// when it can be found, raylib's own font otherwise; those fonts also become the engine's text metrics.
/// Create it after the window is open; nothing is allocated per frame once the UI is warm.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private const int FontBaseSize = 64;
    private const int MaxVerticesPerChunk = 4096;

    private readonly UiTextureCache textures = new();
    private RaylibFont regular, bold;
    private int charactersVersion;
    private bool disposed;

    private readonly UiView view;

    public RaylibUiRenderer(UiView view)
    {
        this.view = view;
        (regular, bold) = LoadFonts();
        InstallFonts();
    }

    private (RaylibFont regular, RaylibFont bold) LoadFonts()
    {
        charactersVersion = FontCharacters.version;
        var codepoints = Codepoints();
        var r = LoadFont("DejaVuSans.ttf", "Regular", codepoints) ?? DefaultFont();
        var b = LoadFont("DejaVuSans-Bold.ttf", "Bold", codepoints) ?? r;
        return (r, b);
    }

    /// <summary>Latin-1, the marks the menus use, and every character the game registered (its languages).</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        set.UnionWith([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2713]);
        set.UnionWith(FontCharacters.All());
        return set.ToArray();
    }

    private static RaylibFont? LoadFont(string fileName, string label, int[] codepoints)
    {
        var path = FontLocator.Find(fileName);
        if (path is null) return null;
        var font = Raylib_cs.Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Error($"Font '{path}' could not be loaded.");
            return null;
        }
        // Room round each glyph for an outline baked into a second atlas, drawn in one layer.
        var coverage = RaylibFont.Respace(ref font);
        // Mipmaps keep small text smooth when the large atlas is drawn small.
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Log.Info($"UI font {label}: {path}");
        return new RaylibFont(font, owned: true, $"Font{label}", coverage);
    }

    private static RaylibFont DefaultFont()
    {
        Log.Info("UI font: no TrueType font found, using raylib's built-in font.");
        return new RaylibFont(Raylib_cs.Raylib.GetFontDefault(), owned: false, "FontDefault");
    }

    private void ReloadFonts()
    {
        var (oldRegular, oldBold) = (regular, bold);
        (regular, bold) = LoadFonts();
        view.SetFonts(regular, bold);
        if (!ReferenceEquals(oldBold, oldRegular)) oldBold.Unload();
        oldRegular.Unload();
    }

    private void InstallFonts()
    {
        if (!ReferenceEquals(view.GetFont(FontStyle.Normal), regular)) view.SetFonts(regular, bold);
    }

    /// <summary>Draws every active canvas, scaled from the 1920x1080 reference to the window.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        if (disposed) return;
        if (FontCharacters.version != charactersVersion) ReloadFonts();
        regular.CollectOutlines();
        if (!ReferenceEquals(bold, regular)) bold.CollectOutlines();
        if (!view.hasUi)
        {
            textures.EndFrame();
            return;
        }
        InstallFonts();
        view.RunPass(screenWidth, screenHeight);
        var list = view.drawList;
        if (list.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            var screen = new Rect(0, 0, screenWidth, screenHeight);
            bool clipOn = false;
            Rect clip = default;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.hiddenByMask || g.canvasRenderer.cull || !g.isOn) continue;
                var tint = g.drawTint;
                if (tint.a <= 0.002f) continue;
                var mesh = g.GetMesh(g.drawRect);
                if (mesh.currentIndexCount == 0) continue;
                var bounds = UiView.TransformBounds(g.meshBounds, g.drawMatrix);
                if (!UiView.Overlaps(bounds, g.hasClip ? g.clipRect : screen)) continue;
                if (g.hasClip != clipOn || (g.hasClip && g.clipRect != clip))
                {
                    if (clipOn) Raylib_cs.Raylib.EndScissorMode();
                    clipOn = g.hasClip;
                    clip = g.clipRect;
                    if (clipOn) BeginScissor(clip);
                }
                int under = mesh.underlayIndexCount;
                if (under > 0) Emit(mesh, 0, under, g.drawMatrix, tint, textures.Resolve(mesh.underlayTexture));
                Emit(mesh, under, mesh.currentIndexCount, g.drawMatrix, tint, textures.Resolve(g.mainTexture));
            }
            if (clipOn) Raylib_cs.Raylib.EndScissorMode();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        textures.EndFrame();
    }

    private static void BeginScissor(Rect r)
    {
        int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    // Everything goes through raylib's quad batch, the mode its own 2D drawing uses: a triangle whose texture is
    // set before a change of draw mode would lose that texture. The two triangles of a quad go as one quad; any
    // other triangle as a quad with its last corner repeated.
    private static void Emit(UIVertexBuffer mesh, int from, int to, in Matrix3x2 m, Color tint, uint textureId)
    {
        var verts = mesh.vertices;
        var idx = mesh.indices[..to];
        int i = from;
        while (i + 2 < idx.Length)
        {
            Rlgl.CheckRenderBatchLimit(MaxVerticesPerChunk + 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            int emitted = 0;
            while (i + 2 < idx.Length && emitted < MaxVerticesPerChunk)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                if (i + 5 < idx.Length && idx[i + 3] == c && idx[i + 5] == a)
                {
                    Put(verts[a], m, tint);
                    Put(verts[b], m, tint);
                    Put(verts[c], m, tint);
                    Put(verts[idx[i + 4]], m, tint);
                    i += 6;
                }
                else
                {
                    Put(verts[a], m, tint);
                    Put(verts[b], m, tint);
                    Put(verts[c], m, tint);
                    Put(verts[c], m, tint);
                    i += 3;
                }
                emitted += 4;
            }
            Rlgl.End();
        }
    }

    private static void Put(in UIVertex v, in Matrix3x2 m, Color tint)
    {
        var p = Vector2.Transform(v.position, m);
        Rlgl.Color4ub(Mul(v.color.r, tint.r), Mul(v.color.g, tint.g), Mul(v.color.b, tint.b), Mul(v.color.a, tint.a));
        Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Mul(byte c, float k)
    {
        float v = c * k;
        return v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        textures.Dispose();
        regular.Unload();
        if (!ReferenceEquals(bold, regular)) bold.Unload();
    }
}
