/*
 * Paints three sets of decal textures and stores each set as a named resource, so that later calls
 * return the same textures. Plain, Colorful and Camouflage go through Cached, which builds a table
 * only when the resource is absent. The tables describe each decal as a function from (u, v) to a
 * colour, and Paint samples it for every pixel. Band, Ring, Frac and Dist cut out the regular
 * shapes, while Hash and Smooth supply repeatable variation, so the patterns come out the same on
 * each run.
 */
namespace CarStunts.Game.Content.Garage;

/// <summary>
/// The garage's vinyl decals, painted in code: plain ones in white (the player's tint colours them), colourful
/// ones in their own colours, camouflage patterns. Each texture covers one face of a body panel (u across,
/// v along); transparent pixels show the paint underneath.
/// </summary>
public static class DecalTextures
{
    private const int Size = 128;

    public static Texture2D[] Plain() => Cached("Plain", PlainTable);
    public static Texture2D[] Colorful() => Cached("Colorful", ColorfulTable);
    public static Texture2D[] Camouflage() => Cached("Camouflage", CamouflageTable);

    // Kept as named assets of the run, so a fresh engine (a test host) builds its own.
    private static Texture2D[] Cached(string kind, Func<Texture2D[]> build)
    {
        string asset = "Garage/Decals" + kind;
        // A table that is found must also pass its own truth test, or it is rebuilt and registered
        // again. Callers receive the stored array itself; GarageSetup spreads it into a new
        // collection.
        if (Resources.TryLoad<DecalTable>(asset, out var table) && table) return table.textures;
        table = new DecalTable { name = "Decals" + kind, textures = build() };
        Resources.Register(asset, table);
        return table.textures;
    }

    private sealed class DecalTable : Object
    {
        public Texture2D[] textures = [];
    }

    /// <summary>
    /// Stripes are placed evenly about u = 0.5 to sit centred on the panel. In Number, &amp;&amp;
    /// binds before ||, so the v limit applies to the upright bar only and the ring is drawn whole.
    /// </summary>
    private static Texture2D[] PlainTable() =>
    [
        Paint("TwinStripes", (u, v) => Band(u, 0.36f, 0.44f) || Band(u, 0.56f, 0.64f) ? White : Clear),
        Paint("WideStripe", (u, v) => Band(u, 0.3f, 0.7f) ? (Band(u, 0.34f, 0.66f) ? White : new Color(1, 1, 1, 0.55f)) : Clear),
        Paint("Checkers", (u, v) => Band(v, 0.6f, 0.9f) && ((int)(u * 10) + (int)(v * 10)) % 2 == 0 ? White : Clear),
        Paint("Dots", (u, v) => Dist(Frac(u * 4) - 0.5f, Frac(v * 4) - 0.5f) < 0.28f ? White : Clear),
        Paint("Slashes", (u, v) => Frac((u + v) * 3f) < 0.3f && v < 0.55f ? White : Clear),
        Paint("Number", (u, v) => Ring(u - 0.5f, v - 0.5f, 0.3f, 0.38f) || Band(u, 0.46f, 0.54f) && Band(v, 0.3f, 0.7f) ? White : Clear),
    ];

    private static Texture2D[] ColorfulTable() =>
    [
        Paint("Rainbow", (u, v) => Frac((u + v * 0.5f) * 2f) is var f && f < 0.7f ? Hue(f / 0.7f) : Clear),
        Paint("Flames", (u, v) =>
        {
            // The sines add at most 0.2 either way, so edge stays between 0.15 and 0.55. The
            // division below therefore never meets zero, and v / edge runs from yellow at 0 to red
            // at the flame's tip.
            float edge = 0.35f + 0.12f * MathF.Sin(u * 25f) + 0.08f * MathF.Sin(u * 61f + 1f);
            return v < edge ? Color.Lerp(new Color(1f, 0.95f, 0.2f), new Color(0.95f, 0.15f, 0.05f), v / edge) : Clear;
        }),
        Paint("Confetti", (u, v) =>
        {
            int cx = (int)(u * 8), cy = (int)(v * 8);
            // One value per cell of the 8 by 8 grid sets the dot's radius, 0.18 to 0.33 of a cell,
            // below the 0.5 at which it would be cut off. Swapping the arguments gives the colour
            // a different value, except where cx equals cy.
            float h = Hash(cx, cy);
            return Dist(Frac(u * 8) - 0.5f, Frac(v * 8) - 0.5f) < 0.18f + 0.15f * h ? Hue(Hash(cy, cx)) : Clear;
        }),
        Paint("Sunset", (u, v) => Band(v, 0.2f, 0.8f) && Frac(v * 6f) < 0.6f ? Color.Lerp(new Color(1f, 0.3f, 0.5f), new Color(1f, 0.8f, 0.2f), v) : Clear),
        Paint("Neon", (u, v) => MathF.Abs(Frac(u * 3f + MathF.Sin(v * 9f) * 0.15f) - 0.5f) < 0.08f ? new Color(0.2f, 1f, 0.85f) : Clear),
    ];

    private static Texture2D[] CamouflageTable() =>
    [
        Camo("Woodland", new Color(0.22f, 0.3f, 0.14f), new Color(0.4f, 0.45f, 0.22f), new Color(0.36f, 0.26f, 0.15f), new Color(0.1f, 0.1f, 0.08f)),
        Camo("Desert", new Color(0.82f, 0.7f, 0.5f), new Color(0.7f, 0.55f, 0.35f), new Color(0.55f, 0.42f, 0.28f), new Color(0.9f, 0.82f, 0.65f)),
        Camo("Urban", new Color(0.55f, 0.56f, 0.58f), new Color(0.35f, 0.36f, 0.38f), new Color(0.18f, 0.18f, 0.2f), new Color(0.8f, 0.8f, 0.82f)),
        Camo("Arctic", new Color(0.93f, 0.95f, 0.97f), new Color(0.75f, 0.8f, 0.86f), new Color(0.5f, 0.58f, 0.68f), new Color(0.98f, 0.98f, 1f)),
    ];

    private static readonly Color White = Color.white;
    /// <summary>
    /// White with zero alpha, not black, so that bilinear filtering along a white decal's edge
    /// fades the opacity without darkening the colour.
    /// </summary>
    private static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>
    /// Samples at pixel centres, so u and v stay strictly between 0 and 1 and (int)(u * 8) gives 0
    /// to 7, never 8.
    /// </summary>
    private static Texture2D Paint(string name, Func<float, float, Color> at)
    {
        var t = new Texture2D(Size, Size, "Decal" + name) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, at((x + 0.5f) / Size, (y + 0.5f) / Size));
        t.Apply();
        return t;
    }

    private static Texture2D Camo(string name, Color a, Color b, Color c, Color d) => Paint(name, (u, v) =>
    {
        // The weights add up to 1, so n stays within 0..1: large blobs from 5 cells, finer detail
        // from 11. A value of 0.4 picks b. The name plays no part, so all palettes share the same
        // blob shapes.
        float n = Smooth(u * 5f, v * 5f, 11) * 0.65f + Smooth(u * 11f, v * 11f, 23) * 0.35f;
        return n < 0.35f ? a : n < 0.5f ? b : n < 0.66f ? c : d;
    });

    private static bool Band(float x, float from, float to) => x >= from && x < to;
    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);
    private static bool Ring(float x, float y, float inner, float outer) => Dist(x, y) is var d && d >= inner && d < outer;

    /// <summary>
    /// Goes round the colour wheel in six steps, with one channel full, one at 0.1 and x ramping
    /// between. For h = 0.25, h becomes 1.5 and x 0.5, giving (0.5, 1, 0.1), a yellow-green. An h
    /// of 1 wraps to 0, red.
    /// </summary>
    private static Color Hue(float h)
    {
        h = Frac(h) * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => new Color(1, x, 0.1f),
            1 => new Color(x, 1, 0.1f),
            2 => new Color(0.1f, 1, x),
            3 => new Color(0.1f, x, 1),
            4 => new Color(x, 0.1f, 1),
            _ => new Color(1, 0.1f, x),
        };
    }

    /// <summary>
    /// Mixes the cell's coordinates with wrapping uint arithmetic and scales the low 16 bits to
    /// 0..1, both ends included. Equal input gives equal output, which Smooth needs so that
    /// neighbouring cells agree on their shared corners.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    // Value noise that tiles every 'period' cells would need the period; these patterns only have to look
    // organic on one panel.
    private static float Smooth(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Easing the fractions flattens the slope at cell borders, which would otherwise show as
        // creases; 0.25 becomes 0.156 and 0.5 stays 0.5.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // The seed shifts the hashed columns: Camo's two layers read 11 to 16 and 23 to 34, which
        // do not overlap, so they are not copies of each other. At the cell's middle the return
        // value is the mean of the four corners.
        float a = Hash(ix + seed, iy), b = Hash(ix + 1 + seed, iy), c = Hash(ix + seed, iy + 1), d = Hash(ix + 1 + seed, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
