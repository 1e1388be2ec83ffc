namespace CarStunts.Game.Content.Art;

/// <summary>
/// The cross-promotion pictures shipped with the game, shown until (or unless) the publisher's own icons
/// arrive: a plain slate card with a game-pad sign and one dot per game number, so a glance tells a shipped
/// picture from a downloaded one.
/// </summary>
public static class PromoArt
{
    // Sprites are the run's objects (a backend uploads their textures), so each run paints its own once.
    private static readonly RunLocal<Dictionary<int, Sprite>> painted = new(() => new Dictionary<int, Sprite>());
    private static Dictionary<int, Sprite> cache => painted.value;

    /// <summary>The shipped icon of promoted game <paramref name="game"/> (1 to 5).</summary>
    public static Sprite OfflineIcon(int game)
    {
        if (cache.TryGetValue(game, out var s)) return s;
        const int size = 128;
        var t = new Texture2D(size, size, "OfflinePromoIcon" + game);
        var top = new Color(0.42f, 0.46f, 0.55f);
        var bottom = new Color(0.24f, 0.27f, 0.34f);
        var glyph = new Color(0.78f, 0.81f, 0.87f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // -1..1, y down.
                float px = (x + 0.5f) / size * 2f - 1f, py = (y + 0.5f) / size * 2f - 1f;
                float aa = 2f / size;
                var c = Color.Lerp(top, bottom, (py + 1f) * 0.5f);
                float pad = MathF.Min(RoundBox(px, py + 0.1f, 0.55f, 0.26f, 0.24f),
                    MathF.Min(Circle(px + 0.38f, py - 0.12f, 0.22f), Circle(px - 0.38f, py - 0.12f, 0.22f)));
                float holes = MathF.Min(MathF.Min(RoundBox(px + 0.33f, py + 0.1f, 0.12f, 0.035f, 0.02f), RoundBox(px + 0.33f, py + 0.1f, 0.035f, 0.12f, 0.02f)),
                    MathF.Min(Circle(px - 0.3f, py + 0.17f, 0.06f), Circle(px - 0.42f, py + 0.03f, 0.06f)));
                c = Color.Lerp(c, glyph, Cover(MathF.Max(pad, -holes), aa));
                for (int d = 0; d < game; d++)
                {
                    float cx = (d - (game - 1) / 2f) * 0.2f;
                    c = Color.Lerp(c, glyph, Cover(Circle(px - cx, py - 0.66f, 0.06f), aa));
                }
                c.a = Cover(RoundBox(px, py, 0.98f, 0.98f, 0.2f), aa);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return cache[game] = Sprite.Create(t);
    }

    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    private static float Circle(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    private static float RoundBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
