namespace CarStunts.Game.Content.Art;

/// <summary>The track's pictures, painted in code: asphalt, chevrons, steel, kerbs, chequers.</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Depends only on its inputs, so a texture comes out the same on every run; the
    /// multiplications rely on uint wraparound.
    /// </summary>
    private static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>
    /// Keeps the low 16 bits, giving a value from 0 to 1 inclusive.
    /// </summary>
    private static float Noise(int x, int y, uint seed) => (Hash(x, y, seed) & 0xFFFF) / 65535f;

    private static Texture2D New(int w, int h, string name)
        => new(w, h, name) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };

    /// <summary>Grey asphalt with white edge lines and a dashed centre line; u runs across the road, v along it.</summary>
    public static Texture2D Asphalt()
    {
        const int W = 128, H = 128;
        var t = New(W, H, "Asphalt");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float n = 0.34f + 0.06f * Noise(x, y, 1) + 0.03f * Noise(x / 4, y / 4, 2);
                var c = new Color(n, n, n * 1.04f);
                float u = x / (float)W;
                // Darker worn lanes where the tyres run, and a joint across every tile: both stream past at speed.
                float lane = MathF.Abs(MathF.Abs(u - 0.5f) - 0.22f);
                if (lane < 0.06f) c *= 0.9f + lane * 1.6f;
                if (y < 2) c *= 0.72f;
                c.a = 1f;
                if (u is > 0.04f and < 0.075f || u is > 0.925f and < 0.96f) c = new Color(0.93f, 0.93f, 0.9f);
                // Red and white rumble strips along the very edges.
                if (u < 0.03f || u > 0.97f) c = y % 32 < 16 ? new Color(0.86f, 0.14f, 0.12f) : new Color(0.95f, 0.95f, 0.93f);
                if (u is > 0.492f and < 0.508f && y % 64 < 36) c = new Color(0.95f, 0.82f, 0.2f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Warning chevrons in yellow and black, pointing along v.</summary>
    public static Texture2D Chevrons()
    {
        const int W = 128, H = 128;
        var t = New(W, H, "Chevrons");
        var yellow = new Color(1f, 0.8f, 0.05f);
        var black = new Color(0.08f, 0.08f, 0.09f);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = x / (float)W - 0.5f;
                float v = y / (float)H;
                // Four bands per tile, an even count, so colours still alternate at the seam. At v
                // = 0 the centre gives band 0 (yellow) and the left edge 1.6 (black).
                float band = (v + MathF.Abs(u) * 0.8f) * 4f;
                t.SetPixel(x, y, (int)MathF.Floor(band) % 2 == 0 ? yellow : black);
            }
        t.Apply();
        return t;
    }

    /// <summary>Brushed steel panels with rivet lines, for mega ramps and pillars.</summary>
    public static Texture2D Steel()
    {
        const int W = 64, H = 64;
        var t = New(W, H, "Steel");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Dividing y by 8 holds each value for eight rows, which stretches the noise into
                // streaks along v.
                float n = 0.85f + 0.1f * Noise(x, y / 8, 3);
                if (y % 32 == 0 || x % 32 == 0) n *= 0.7f;
                t.SetPixel(x, y, new Color(n, n, n));
            }
        t.Apply();
        return t;
    }

    /// <summary>Red and white kerb blocks along v.</summary>
    public static Texture2D Kerb()
    {
        var t = New(8, 64, "Kerb");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, y % 32 < 16 ? new Color(0.85f, 0.1f, 0.1f) : Color.white);
        t.Apply();
        return t;
    }

    /// <summary>A chequered flag pattern.</summary>
    public static Texture2D Chequer(int cells = 8)
    {
        const int S = 64;
        var t = New(S, S, "Chequer");
        // Replaces the helper's bilinear filter to keep cell edges hard.
        t.filterMode = FilterMode.Point;
        // Multiplying before dividing keeps the integer maths exact: with 8 cells, x = 7 gives 0
        // and x = 8 gives 1. An odd count would put equal colours together where tiles meet.
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
                t.SetPixel(x, y, ((x * cells / S) + (y * cells / S)) % 2 == 0 ? Color.white : new Color(0.05f, 0.05f, 0.05f));
        t.Apply();
        return t;
    }
}
