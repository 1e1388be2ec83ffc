namespace CarStunts.Game.Content.Art;

/// <summary>
/// The interface's pictures, painted in code from distance functions so edges stay smooth: rounded cards
/// and buttons (sliced), a soft glow, and the icons (coin, star, pause, home, restart, next, reset, lock).
/// Cached for the process; they are plain pixel data.
/// </summary>
public static class UiArt
{
    // Sprites are the run's objects (a backend uploads their textures), so each run paints its own once.
    private static readonly RunLocal<Dictionary<string, Sprite>> painted = new(() => new Dictionary<string, Sprite>());
    private static Dictionary<string, Sprite> cache => painted.value;

    /// <summary>
    /// Runs make only when the key is missing, so callers of one key share one Sprite, and a change
    /// made to it shows wherever it is used. A key must name whatever alters the picture, which is
    /// why Card's holds both colours, the rim width and the radius.
    /// </summary>
    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
        return s;
    }

    private delegate float Field(float x, float y);

    /// <summary>
    /// Calls shade once per pixel, at the pixel's centre and in 0..1 coordinates: at size 64 the
    /// columns run from 0.5/64 = 0.0078 to 0.9922, so a shape centred on 0.5 comes out symmetrical.
    /// </summary>
    private static Texture2D Paint(int size, string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, shade((x + 0.5f) / size, (y + 0.5f) / size));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Gives the opacity at distance d for an edge px wide, both in the same unit: 0.5 on the
    /// outline, 1 from px/2 inside, 0 from px/2 outside. With px = 1.2, d = -0.3 gives 0.75.
    /// </summary>
    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    /// <summary>
    /// hw and hh are half sizes, and r should exceed neither. The box is shrunk by r and grown
    /// back, which rounds the corners but keeps the size: RoundBox(30, 0, 25, 25, 22) has qx = 27
    /// and qy = -3 and returns 27 - 22 = 5, five units outside.
    /// </summary>
    private static float RoundBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root counts only outside the shrunken box and the Min term only within it; without
        // the latter the distance could never fall below -r.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A rounded card: <paramref name="fill"/> inside, a <paramref name="borderPx"/> rim of
    /// <paramref name="border"/>; sliced so corners keep their size.</summary>
    public static Sprite Card(Color fill, Color border, int borderPx = 4, int radius = 22) =>
        Cached($"card{fill}{border}{borderPx}{radius}", () =>
        {
            int size = radius * 2 + 8;
            float half = size / 2f;
            var tex = new Texture2D(size, size, "Card");
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float px = x + 0.5f - half, py = y + 0.5f - half;
                    float d = RoundBox(px, py, half - 1, half - 1, radius);
                    float outer = Cover(d, 1.2f);
                    // Shifting the distance by borderPx gives 0 across the rim and 1 further in.
                    // The Lerp mixes alpha too, so FocusRing's transparent fill leaves the middle
                    // empty.
                    float inner = Cover(d + borderPx, 1.2f);
                    var c = Color.Lerp(border, fill, inner);
                    c.a *= outer;
                    tex.SetPixel(x, y, c);
                }
            tex.Apply();
            // The slice has to hold the whole corner curve, which ends radius + 1 pixels in. At
            // radius 22 the texture is 52 wide, and two 24-pixel borders leave 4 pixels to
            // stretch.
            float b = radius + 2;
            return Sprite.Create(tex, new Vector4(b, b, b, b));
        });

    /// <summary>A white rounded rim with nothing inside: the keyboard/pad focus ring, tinted by the image.</summary>
    public static Sprite FocusRing() => Card(new Color(1f, 1f, 1f, 0f), Color.white, 8, 30);

    /// <summary>A white rounded button face with a soft darker lower lip, tinted by the image colour.</summary>
    public static Sprite ButtonFace() => Cached("button", () =>
    {
        const int size = 72, radius = 26;
        float half = size / 2f;
        var tex = new Texture2D(size, size, "Button");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f - half, py = y + 0.5f - half;
                float d = RoundBox(px, py, half - 1, half - 1, radius);
                float a = Cover(d, 1.2f);
                // Rows run from the top: the bottom rows are the lip.
                float shade = y > size - 9 ? 0.72f : 1f - 0.12f * (y / (float)size);
                var c = new Color(shade, shade, shade, a);
                // Leaves a white edge about 3 pixels wide, over the lip as well: the face ends at
                // row 71, so the 0.72 shade that starts at row 64 shows down to about row 67. Both
                // colours carry a, so this mix does not alter the opacity.
                float rim = Cover(d + 3f, 1.2f);
                c = Color.Lerp(new Color(1, 1, 1, a), c, rim);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        float b = radius + 3;
        return Sprite.Create(tex, new Vector4(b, b, b, b));
    });

    public static Sprite Circle() => Cached("circle", () => Sprite.Create(Paint(64, "Circle", (x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) - 0.47f;
        return new Color(1, 1, 1, Cover(d, 1.5f / 64));
    })));

    public static Sprite Glow() => Cached("glow", () => Sprite.Create(Paint(64, "Glow", (x, y) =>
    {
        // r is 1 at the middle of each side, so the corners end up clear. Squaring below makes the
        // light drop fast, to 0.25 halfway out.
        float r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2f;
        float a = MathF.Max(0, 1 - r);
        return new Color(1, 1, 1, a * a);
    })));

    /// <summary>A solid white square for flat fills and bars.</summary>
    public static Sprite White() => Cached("white", () => Sprite.Create(Texture2D.whiteTexture));

    public static Sprite Coin() => Cached("coin", () => Sprite.Create(Paint(96, "CoinIcon", (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = Cover(r - 0.46f, 1.5f / 96);
        var gold = new Color(1f, 0.8f, 0.15f);
        var dark = new Color(0.85f, 0.55f, 0.05f);
        // Beyond 0.36 lies the dark rim. Within it the highlight grows where dx and dy are
        // negative, towards the upper left, and reaches about 0.76 there.
        var c = r > 0.36f ? dark : Color.Lerp(gold, new Color(1f, 0.93f, 0.5f), MathF.Max(0, -dx - dy) * 1.5f);
        // An embossed star in the middle.
        if (Star(dx, dy, 0.2f, 0.09f) < 0) c = Color.Lerp(c, dark, 0.55f);
        c.a = a;
        return c;
    })));

    /// <summary>Signed distance to a five-pointed star with its top point up (texture rows run downward).</summary>
    private static float Star(float x, float y, float outerR, float innerR)
    {
        // The classic folded-space star: mirror into one spike, then measure to its edge.
        float px = MathF.Abs(x), py = -y;
        // These are cos 36° and -sin 36°. Reflecting across the two mirrored directions folds all
        // five spikes onto the top one, so a single edge is left to measure.
        const float k1x = 0.809017f, k1y = -0.587785f;
        float d1 = MathF.Max(k1x * px + k1y * py, 0f) * 2f;
        px -= d1 * k1x; py -= d1 * k1y;
        float d2 = MathF.Max(-k1x * px + k1y * py, 0f) * 2f;
        px -= d2 * -k1x; py -= d2 * k1y;
        px = MathF.Abs(px);
        py -= outerR;
        float rf = innerR / outerR;
        // The edge runs from the tip, now at the origin, to the valley innerR from the centre at
        // 36 degrees. h picks its nearest point, and the cross product in the return makes the
        // inside negative.
        float bax = rf * -k1y * outerR - 0f, bay = rf * k1x * outerR - outerR;
        float h = Math.Clamp((px * bax + py * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = px - bax * h, dy = py - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(py * bax - px * bay);
    }

    public static Sprite StarIcon() => Cached("star", () => Sprite.Create(Paint(128, "Star", (x, y) =>
    {
        float d = Star(x - 0.5f, y - 0.52f, 0.48f, 0.2f);
        var c = Color.Lerp(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.7f, 0.05f), Math.Clamp(y * 1.2f, 0, 1));
        c.a = Cover(d, 1.5f / 128);
        return c;
    })));

    /// <summary>
    /// The name is also the cache key, in the same dictionary as the other pictures, so a new icon
    /// must not reuse one such as "star" or "coin". distance receives coordinates from -0.5 to 0.5
    /// around the centre.
    /// </summary>
    private static Sprite Icon(string name, Func<float, float, float> distance) => Cached(name, () =>
        Sprite.Create(Paint(96, name, (x, y) => new Color(1, 1, 1, Cover(distance(x - 0.5f, y - 0.5f), 1.5f / 96)))));

    /// <summary>
    /// Clamping t to the segment gives round ends, with r as half the thickness. The two end points
    /// must differ, because their squared distance is the divisor.
    /// </summary>
    private static float Seg(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0, 1);
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    // Texture rows run from the top, so y grows downward in these shapes.
    public static Sprite Pause() => Icon("pause", (x, y) => MathF.Min(RoundBox(x + 0.14f, y, 0.07f, 0.28f, 0.03f), RoundBox(x - 0.14f, y, 0.07f, 0.28f, 0.03f)));

    /// <summary>
    /// Tri spans x from -0.6s to its tip at s, here -0.18 to 0.3; the 0.05 shift makes that -0.23
    /// to 0.25, nearly centred.
    /// </summary>
    public static Sprite Play() => Icon("play", (x, y) => Tri(x + 0.05f, y, 0.3f));

    private static float Tri(float x, float y, float s)
    {
        // A right-pointing triangle.
        float d1 = -x - s * 0.6f;
        float d2 = (x * 0.5f + MathF.Abs(y) * 0.866f) - s * 0.5f;
        return MathF.Max(d1, d2);
    }

    public static Sprite Next() => Icon("next", (x, y) => MathF.Min(Tri(x + 0.1f, y, 0.26f), RoundBox(x - 0.24f, y, 0.05f, 0.26f, 0.02f)));

    public static Sprite Home() => Icon("home", (x, y) =>
    {
        // Two 45-degree slopes fall from y = -0.36 and are cut at y = 0. The body starts at -0.02,
        // so the overlap hides any seam, and the door ends level with it at 0.32, so it is open at
        // the bottom.
        float roof = MathF.Max((MathF.Abs(x) - (y + 0.36f)) * 0.7071f, y);
        float body = RoundBox(x, y - 0.15f, 0.24f, 0.17f, 0.02f);
        float door = RoundBox(x, y - 0.2f, 0.07f, 0.12f, 0.01f);
        return MathF.Max(MathF.Min(roof, body), -door);
    });

    /// <summary>
    /// w is half the ring's thickness. With y down, negative angles lie above the centre, and a gap
    /// cannot span the left side, where Atan2 jumps from pi to -pi. In the gap the distance is held
    /// at 0.05 or more, past the soft edge, so the pixels stay clear.
    /// </summary>
    private static float Arc(float x, float y, float r, float w, float gapFrom, float gapTo)
    {
        float ang = MathF.Atan2(y, x);
        float ring = MathF.Abs(MathF.Sqrt(x * x + y * y) - r) - w;
        return ang > gapFrom && ang < gapTo ? MathF.Max(ring, 0.05f) : ring;
    }

    public static Sprite Restart() => Icon("restart", (x, y) =>
    {
        // The end of the ring at -0.9 radians is near (0.16, -0.20), which is why the head sits at
        // (0.2, -0.2); moving the gap means moving the head.
        float ring = Arc(x, y, 0.26f, 0.055f, -1.9f, -0.9f);
        // Arrow head at the top-right end of the ring.
        float head = Tri2(x - 0.2f, y + 0.2f);
        return MathF.Min(ring, head);
    });

    private static float Tri2(float x, float y)
    {
        // Small triangle pointing down-right.
        float u = (x + y) * 0.7071f, v = (x - y) * 0.7071f;
        return MathF.Max(-u - 0.02f, MathF.Abs(v) * 1.2f + u - 0.12f);
    }

    public static Sprite ResetCar() => Icon("reset", (x, y) =>
    {
        float ring = Arc(x, y, 0.28f, 0.05f, 1.0f, 2.1f);
        float car = RoundBox(x, y + 0.02f, 0.14f, 0.07f, 0.03f);
        float cab = RoundBox(x, y - 0.07f, 0.08f, 0.05f, 0.03f);
        return MathF.Min(ring, MathF.Min(car, cab));
    });

    /// <summary>
    /// Both strokes share the point (-0.07, 0.18) and the same thickness, so their round ends merge
    /// into one corner.
    /// </summary>
    public static Sprite Check() => Icon("check", (x, y) =>
        MathF.Min(Seg(x, y, -0.24f, 0.0f, -0.07f, 0.18f, 0.06f), Seg(x, y, -0.07f, 0.18f, 0.26f, -0.2f, 0.06f)));

    public static Sprite Lock() => Icon("lock", (x, y) =>
    {
        float body = RoundBox(x, y + 0.1f, 0.2f, 0.16f, 0.04f);
        float shackle = MathF.Abs(MathF.Sqrt(x * x + (y + 0.08f) * (y + 0.08f)) - 0.13f) - 0.04f;
        shackle = MathF.Max(shackle, y + 0.08f);
        float leg = MathF.Min(RoundBox(x - 0.13f, y + 0.02f, 0.04f, 0.1f, 0.01f), RoundBox(x + 0.13f, y + 0.02f, 0.04f, 0.1f, 0.01f));
        return MathF.Min(body, MathF.Min(shackle, MathF.Max(leg, -(y + 0.1f) - 0.0f) ));
    });
}
