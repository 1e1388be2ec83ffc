namespace CarStunts.Game.Content.Garage;

/// <summary>
/// The underglow's light on the ground: a soft pool of the LED's colour under the car, following the LED
/// material's emission every frame (the lit shader draws no point lights, so the pool is the light).
/// </summary>
public sealed class LedFloorGlow : Behaviour
{
    public Material? source;
    public Material? glow;

    protected override void LateUpdate()
    {
        if (source is null || glow is null) return;
        var c = source.GetColor(Material.EmissionColorProperty);
        glow.color = new Color(c.r, c.g, c.b, 0.9f);
        glow.SetColor(Material.EmissionColorProperty, new Color(c.r * 0.9f, c.g * 0.9f, c.b * 0.9f));
    }

    /// <summary>Adds the pool under <paramref name="led"/>, sized to the car.</summary>
    public static void Add(GameObject led, Material ledMaterial, float width, float length)
    {
        var pool = new GameObject("FloorGlow");
        pool.transform.SetParent(led.transform, false);
        pool.transform.localPosition = new Vector3(0, 0.025f, 0);
        var m = new Material(new Color(1, 1, 1, 0.9f), "LedGlow") { mainTexture = Pool() };
        var r = pool.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(width * 1.9f, length * 1.35f);
        r.materials = [m];
        r.shadowCastingMode = ShadowCastingMode.Off;
        var g = pool.AddComponent<LedFloorGlow>();
        g.source = ledMaterial;
        g.glow = m;
    }

    private static Texture2D? pool;

    private static Texture2D Pool()
    {
        if (pool is not null) return pool;
        const int n = 64;
        var t = new Texture2D(n, n, "LedPool") { filterMode = FilterMode.Bilinear };
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - d) * (1f - d);
                t.SetPixel(x, y, new Color(1, 1, 1, a * 0.85f));
            }
        t.Apply();
        return pool = t;
    }
}
