namespace CarStunts.Game.Content.Art;

/// <summary>
/// The front end's icons, painted in code from distance functions like the rest of the interface: garage car,
/// store cart, gear, trophy, gift, star outline, grid of games, shield, power, film and a speaker. White, to
/// be tinted by their image; cached for the process.
/// </summary>
public static class MenuArt
{
    // Sprites are the run's objects (a backend uploads their textures), so each run paints its own once.
    private static readonly RunLocal<Dictionary<string, Sprite>> painted = new(() => new Dictionary<string, Sprite>());
    private static Dictionary<string, Sprite> cache => painted.value;

    private static Sprite Icon(string name, Func<float, float, float> distance) =>
        cache.TryGetValue(name, out var s) ? s : cache[name] = Sprite.Create(Paint(96, name, distance));

    private static Texture2D Paint(int size, string name, Func<float, float, float> distance)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Texture rows run from the top, so y grows downward in these shapes.
                float d = distance((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d / (1.5f / size), 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    private static float Box(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Disc(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    private static float Ring(float x, float y, float r, float w) => MathF.Abs(MathF.Sqrt(x * x + y * y) - r) - w;

    private static float Seg(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0, 1);
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    private static float Union(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]);
        return m;
    }

    private static float Cut(float a, float b) => MathF.Max(a, -b);

    /// <summary>A coupe seen from the side: body, cabin with a window, two wheels with hubs.</summary>
    public static Sprite Car() => Icon("m-car", (x, y) =>
    {
        float body = Box(x, y - 0.03f, 0.4f, 0.1f, 0.06f);
        float cabin = Box(x + 0.03f, y + 0.13f, 0.2f, 0.1f, 0.07f);
        float window = Box(x + 0.03f, y + 0.12f, 0.15f, 0.055f, 0.04f);
        float wheels = MathF.Min(Disc(x + 0.22f, y - 0.13f, 0.1f), Disc(x - 0.22f, y - 0.13f, 0.1f));
        float hubs = MathF.Min(Disc(x + 0.22f, y - 0.13f, 0.04f), Disc(x - 0.22f, y - 0.13f, 0.04f));
        // A thin gap keeps the wheels readable against the body.
        float arches = MathF.Min(Disc(x + 0.22f, y - 0.13f, 0.13f), Disc(x - 0.22f, y - 0.13f, 0.13f));
        return Union(Cut(Cut(MathF.Min(body, cabin), window), arches), Cut(wheels, hubs));
    });

    public static Sprite Cart() => Icon("m-cart", (x, y) =>
    {
        float handle = Seg(x, y, -0.36f, -0.24f, -0.25f, -0.24f, 0.035f);
        float basket = Cut(Box(x + 0.05f, y - 0.04f, 0.25f, 0.14f, 0.04f), Box(x + 0.05f, y - 0.04f, 0.17f, 0.07f, 0.02f));
        float rail = Seg(x, y, -0.2f, 0.16f, 0.3f, 0.16f, 0.035f);
        return Union(handle, basket, rail, Disc(x - 0.1f, y - 0.27f + 0.54f, 0.06f), Disc(x + 0.2f, y - 0.27f + 0.54f, 0.06f));
    });

    public static Sprite Gear() => Icon("m-gear", (x, y) =>
    {
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        // Eight teeth: the outline swings between two radii.
        float teeth = 0.28f + 0.07f * Math.Clamp(MathF.Cos(a * 8f) * 2.2f, -1f, 1f);
        return Cut(r - teeth, Disc(x, y, 0.11f));
    });

    public static Sprite Trophy() => Icon("m-trophy", (x, y) =>
    {
        // Rows grow downward: the cup is at the top (negative y), the foot at the bottom.
        float bowl = MathF.Min(MathF.Max(Disc(x, y + 0.28f, 0.26f), -(y + 0.28f)), Box(x, y + 0.3f, 0.28f, 0.035f, 0.02f));
        float handles = MathF.Max(MathF.Min(Ring(x + 0.27f, y + 0.2f, 0.08f, 0.028f), Ring(x - 0.27f, y + 0.2f, 0.08f, 0.028f)), 0.24f - MathF.Abs(x));
        float stem = Box(x, y - 0.08f, 0.045f, 0.1f, 0.01f);
        float foot = Box(x, y - 0.24f, 0.17f, 0.05f, 0.02f);
        return Union(bowl, handles, stem, foot);
    });

    public static Sprite Gift() => Icon("m-gift", (x, y) => Cut(Union(
        Box(x, y - 0.1f, 0.26f, 0.2f, 0.03f),
        Box(x, y + 0.16f, 0.3f, 0.07f, 0.03f),
        Ring(x - 0.1f, y + 0.3f, 0.08f, 0.03f),
        Ring(x + 0.1f, y + 0.3f, 0.08f, 0.03f)),
        Union(Box(x, y, 0.05f, 0.5f, 0), Box(x, y + 0.07f, 0.5f, 0.015f, 0))));

    public static Sprite Calendar() => Icon("m-calendar", (x, y) => Union(
        Cut(Box(x, y - 0.04f, 0.32f, 0.28f, 0.05f), Box(x, y - 0.1f, 0.25f, 0.17f, 0.02f)),
        Box(x - 0.14f, y + 0.3f, 0.035f, 0.07f, 0.02f),
        Box(x + 0.14f, y + 0.3f, 0.035f, 0.07f, 0.02f),
        Box(x - 0.1f, y - 0.06f, 0.05f, 0.04f, 0.01f),
        Box(x + 0.06f, y - 0.06f, 0.05f, 0.04f, 0.01f),
        Box(x - 0.1f, y - 0.2f, 0.05f, 0.04f, 0.01f)));

    public static Sprite StarOutline() => Icon("m-star", (x, y) =>
    {
        float a = MathF.Atan2(-y, x) - MathF.PI / 2f;
        float k = MathF.PI * 2f / 5f;
        float m = ((a % k) + k) % k - k / 2f;
        float rEdge = 0.2f / MathF.Cos(MathF.Abs(m) * 1.6f - 0.1f);
        float d = MathF.Sqrt(x * x + y * y) - Math.Clamp(rEdge, 0.17f, 0.4f);
        return d;
    });

    public static Sprite Grid() => Icon("m-grid", (x, y) => Union(
        Box(x - 0.14f, y - 0.14f, 0.11f, 0.11f, 0.03f), Box(x + 0.14f, y - 0.14f, 0.11f, 0.11f, 0.03f),
        Box(x - 0.14f, y + 0.14f, 0.11f, 0.11f, 0.03f), Box(x + 0.14f, y + 0.14f, 0.11f, 0.11f, 0.03f)));

    public static Sprite Shield() => Icon("m-shield", (x, y) =>
    {
        float body = MathF.Max(Box(x, y + 0.02f, 0.27f, 0.32f, 0.06f), Disc(x, y + 0.5f, 0.62f));
        float tick = MathF.Min(Seg(x, y, -0.12f, 0f, -0.03f, 0.1f, 0.035f), Seg(x, y, -0.03f, 0.1f, 0.14f, -0.1f, 0.035f));
        return Cut(body, tick);
    });

    public static Sprite Power() => Icon("m-power", (x, y) =>
    {
        // A ring open at the top, with the switch bar through the gap.
        float ring = Ring(x, y + 0.03f, 0.24f, 0.04f);
        if (y < -0.05f && MathF.Abs(x) < 0.11f) ring = MathF.Max(ring, 0.02f);
        return MathF.Min(ring, Seg(x, y, 0, -0.3f, 0, -0.02f, 0.045f));
    });

    public static Sprite Film() => Icon("m-film", (x, y) =>
    {
        float screen = Box(x, y, 0.34f, 0.24f, 0.05f);
        float play = MathF.Max(-x - 0.08f, x * 0.5f + MathF.Abs(y) * 0.866f - 0.08f);
        return Cut(screen, play);
    });

    public static Sprite Speaker() => Icon("m-speaker", (x, y) => Union(
        Box(x + 0.18f, y, 0.07f, 0.09f, 0.02f),
        MathF.Max(Box(x + 0.08f, y, 0.1f, 0.22f, 0.02f), MathF.Abs(y) - (0.09f + (0.18f - x) * 1.2f)),
        MathF.Max(Ring(x + 0.1f, y, 0.2f, 0.03f), -x + 0.02f),
        MathF.Max(Ring(x + 0.1f, y, 0.32f, 0.03f), -x + 0.08f)));

    public static Sprite Plus() => Icon("m-plus", (x, y) => Union(Box(x, y, 0.26f, 0.07f, 0.03f), Box(x, y, 0.07f, 0.26f, 0.03f)));

    /// <summary>A chevron pointing right, or left.</summary>
    public static Sprite Arrow(bool right) => Icon(right ? "m-right" : "m-left", (x, y) =>
    {
        float px = right ? x : -x;
        return MathF.Min(Seg(px, y, -0.08f, -0.22f, 0.12f, 0f, 0.06f), Seg(px, y, 0.12f, 0f, -0.08f, 0.22f, 0.06f));
    });

    /// <summary>A ramp rising to the right (a filled right triangle).</summary>
    public static Sprite Wedge() => Icon("m-wedge", (x, y) => MathF.Max(MathF.Max(y - 0.45f, x - 0.45f), -(x + y) * 0.7071f));

    /// <summary>A padlock: a rounded body with a keyhole under an arched shackle.</summary>
    public static Sprite Padlock() => Icon("m-padlock", (x, y) =>
    {
        float body = Box(x, y - 0.1f, 0.24f, 0.19f, 0.05f);
        float keyhole = MathF.Min(Disc(x, y - 0.06f, 0.05f), Box(x, y - 0.13f, 0.02f, 0.07f, 0.01f));
        // The shackle: the upper half of a ring, with straight legs down into the body.
        float arch = MathF.Max(Ring(x, y + 0.12f, 0.14f, 0.045f), y + 0.12f);
        float legs = MathF.Min(Box(x - 0.14f, y + 0.04f, 0.045f, 0.08f, 0f), Box(x + 0.14f, y + 0.04f, 0.045f, 0.08f, 0f));
        return Union(Cut(body, keyhole), arch, legs);
    });
}
