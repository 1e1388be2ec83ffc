namespace CarStunts.Engine;

/// <summary>
/// A picture held as RGBA pixels, rows from the top. Changes reach the screen after <see cref="Apply"/>;
/// the window backend uploads a texture when its <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width, _height;
    private Color32[] pixels;

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="Reinitialize"/>.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 8192L * 8192) throw new ArgumentOutOfRangeException(nameof(width), $"Bad texture size {width}x{height}.");
        _width = width;
        _height = height;
        pixels = new Color32[width * height];
        this.name = name;
    }

    public override int width => _width;
    public override int height => _height;

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;
    public void SetPixel32(int x, int y, Color32 c) => pixels[Index(x, y)] = c;

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        return y * _width + x;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>The pixel array itself, for backends and generators that fill it in place.</summary>
    public Span<Color32> rawPixels => pixels;

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {source.Length}.");
        source.CopyTo(pixels);
    }

    public void Fill(Color c) => Array.Fill(pixels, (Color32)c);

    /// <summary>Marks the pixels as changed so the next frame shows them.</summary>
    public void Apply() => version++;

    /// <summary>Replaces the size and pixels in one go (a decoded download, say).</summary>
    public void Reinitialize(int width, int height, ReadOnlySpan<Color32> source)
    {
        if (width <= 0 || height <= 0 || source.Length != width * height) throw new ArgumentException("Pixels do not match the size.");
        _width = width;
        _height = height;
        pixels = source.ToArray();
        version++;
    }

    /// <summary>A 1x1 texture of one colour.</summary>
    public static Texture2D Solid(Color c, string name = "Solid")
    {
        var t = new Texture2D(1, 1, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    // Textures are the run's objects (a backend uploads them for its window), so each run makes its own.
    private static readonly RunLocal<Texture2D> white = new(() => Solid(Color.white, "White"));
    private static readonly RunLocal<Texture2D> transparent = new(() => Solid(Color.clear, "Transparent"));

    public static Texture2D whiteTexture => white.value;

    /// <summary>The "no decal" texture: fully transparent, so a decal slot without a picture shows the base colour.</summary>
    public static Texture2D transparentTexture => transparent.value;
}
