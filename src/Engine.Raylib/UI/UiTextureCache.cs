using Raylib_cs;

namespace CarStunts.Engine.Raylib.UI;

/// <summary>GPU copies of the engine's pictures: uploaded on first use, uploaded again when the picture's version
/// changes, and freed when the picture is destroyed or has not been drawn for a while.</summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D texture;
        public int version;
        public int lastUsed;
    }

    private readonly Dictionary<CarStunts.Engine.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<CarStunts.Engine.Texture2D> stale = new();
    private int frame;
    private const int KeepUnusedFrames = 600;

    public static uint whiteId => Rlgl.GetTextureIdDefault();

    /// <summary>The GPU texture id for a picture (the plain white texture for none).</summary>
    public uint Resolve(Texture? t)
    {
        switch (t)
        {
            case RaylibFontTexture f:
                return f.texture.Id;
            case CarStunts.Engine.Texture2D t2 when t2:
                return Upload(t2);
            default:
                return whiteId;
        }
    }

    private uint Upload(CarStunts.Engine.Texture2D t)
    {
        if (entries.TryGetValue(t, out var e))
        {
            e.lastUsed = frame;
            if (e.version == t.version) return e.texture.Id;
            if (e.texture.Width == t.width && e.texture.Height == t.height)
            {
                fixed (Color32* p = t.rawPixels) Raylib_cs.Raylib.UpdateTexture(e.texture, p);
                e.version = t.version;
                return e.texture.Id;
            }
            Raylib_cs.Raylib.UnloadTexture(e.texture);
            entries.Remove(t);
        }
        Raylib_cs.Texture2D tex;
        fixed (Color32* p = t.rawPixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0)
        {
            Log.Error($"Could not upload picture '{t.name}' ({t.width}x{t.height}).");
            return whiteId;
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entries[t] = new Entry { texture = tex, version = t.version, lastUsed = frame };
        return tex.Id;
    }

    /// <summary>Frees pictures that were destroyed or have gone unused for ten seconds or so.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (t, e) in entries)
            if (!t || frame - e.lastUsed > KeepUnusedFrames) stale.Add(t);
        foreach (var t in stale)
        {
            Raylib_cs.Raylib.UnloadTexture(entries[t].texture);
            entries.Remove(t);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib_cs.Raylib.UnloadTexture(e.texture);
        entries.Clear();
    }
}
