using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Vehicles;

namespace CarStunts.Game.Content;

/// <summary>
/// What stands far off round a scene so the tracks float somewhere: two rings of hills rising out of the sea
/// (the far one lost in the haze), a skyline on one side, and clouds above and below the track. All static,
/// in a few large pieces (a quarter of a ring, a quarter of the sky's clouds), so they cost few draws and the
/// camera culls what is behind it.
/// </summary>
public static class Backdrop
{
    // Materials are the run's objects (a renderer keeps per-material state), so each run makes its own.
    private static readonly RunLocal<Material> nearHills = new(() => new Material(new Color(0.36f, 0.6f, 0.42f), "HillsNear"));
    private static readonly RunLocal<Material> farHills = new(() => new Material(new Color(0.45f, 0.58f, 0.72f), "HillsFar"));
    private static readonly RunLocal<Material> city = new(() => new Material(new Color(0.78f, 0.84f, 0.92f), "Skyline"));
    private static readonly RunLocal<Material> cloud = new(CloudMaterial);

    private static Material NearHills => nearHills.value;
    private static Material FarHills => farHills.value;
    private static Material City => city.value;
    private static Material Cloud => cloud.value;

    private static Material CloudMaterial()
    {
        var m = new Material(new Color(0.92f, 0.94f, 0.98f), "Cloud");
        // Lit from within a little, so the shaded side reads as a cloud and not as a grey stone.
        m.SetColor(Material.EmissionColorProperty, new Color(0.38f, 0.4f, 0.44f));
        return m;
    }

    /// <param name="parent">Where the pieces go (static).</param>
    /// <param name="centre">The middle of what the camera moves through.</param>
    /// <param name="reach">How far from <paramref name="centre"/> the scene itself reaches.</param>
    /// <param name="seaLevel">The height the hills rise from.</param>
    /// <param name="cloudLevel">Around this height the clouds float.</param>
    /// <param name="seed">Picks the hills, the skyline's side and the clouds.</param>
    public static void Add(Transform? parent, Vector3 centre, float reach, float seaLevel, float cloudLevel, int seed)
    {
        var rng = new Random(seed);
        var root = new GameObject("Backdrop") { isStatic = true }.transform;
        root.SetParent(parent, false);
        float near = MathF.Min(reach + 420f, 640f), far = MathF.Min(reach + 560f, 800f);
        // Low rings: on a software renderer the hills cost by the screen they cover, not by their triangles.
        Hills(root, centre, near, seaLevel, 12f, 38f, NearHills, rng, 4, 16);
        Hills(root, centre, far, seaLevel, 30f, 80f, FarHills, rng, 4, 12);
        Skyline(root, centre, near + 40f, seaLevel, rng);
        Clouds(root, centre, reach, cloudLevel, rng);
    }

    private static void Hills(Transform root, Vector3 centre, float radius, float seaLevel, float low, float high, Material m, Random rng, int arcs, int perArc)
    {
        int n = arcs * perArc;
        var heights = new float[n + 1];
        float p1 = (float)rng.NextDouble() * 6f, p2 = (float)rng.NextDouble() * 6f;
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            float f = 0.5f + 0.3f * MathF.Sin(a * 3f + p1) + 0.2f * MathF.Sin(a * 7f + p2);
            heights[i] = low + (high - low) * Math.Clamp(f + ((float)rng.NextDouble() - 0.5f) * 0.3f, 0f, 1f);
        }
        heights[n] = heights[0];
        for (int k = 0; k < arcs; k++)
        {
            var sink = new MeshSink();
            float mid = (k + 0.5f) * perArc * MathF.Tau / n;
            var at = centre + new Vector3(MathF.Cos(mid) * radius, 0, MathF.Sin(mid) * radius);
            at.Y = seaLevel;
            int prevBase = -1, prevPeak = -1;
            for (int i = k * perArc; i <= (k + 1) * perArc; i++)
            {
                float a = i * MathF.Tau / n;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The slope faces the scene: foot nearer, crest further out.
                var foot = centre + dir * (radius - heights[i] * 1.3f) + new Vector3(0, seaLevel - 4f, 0) - at;
                var crest = centre + dir * radius + new Vector3(0, seaLevel + heights[i], 0) - at;
                var normal = Vector3.Normalize(-dir * 0.8f + Vector3.UnitY);
                int b = sink.Vertex(foot, normal, new Vector2(0, 0), new Color(0.85f, 0.9f, 0.85f));
                int p = sink.Vertex(crest, normal, new Vector2(0, 1), Color.white);
                if (prevBase >= 0)
                {
                    sink.Triangle(prevBase, p, prevPeak, normal);
                    sink.Triangle(prevBase, b, p, normal);
                }
                prevBase = b;
                prevPeak = p;
            }
            var go = new GameObject("Hills") { isStatic = true };
            go.transform.SetParent(root, false);
            go.transform.position = at;
            var r = go.AddComponent<MeshRenderer>();
            var mesh = sink.ToMesh("Hills");
            mesh.RecalculateNormals();
            r.mesh = mesh;
            r.materials = [m];
            r.shadowCastingMode = ShadowCastingMode.Off;
        }
    }

    private static void Skyline(Transform root, Vector3 centre, float radius, float seaLevel, Random rng)
    {
        float heading = (float)rng.NextDouble() * MathF.Tau;
        var sink = new MeshSink();
        var at = centre + new Vector3(MathF.Cos(heading + 0.14f) * radius, 0, MathF.Sin(heading + 0.14f) * radius);
        at.Y = seaLevel;
        for (int group = 0; group < 3; group++)
        {
            float a0 = heading + group * 0.14f;
            for (int i = 0; i < 12; i++)
            {
                float a = a0 + ((float)rng.NextDouble() - 0.5f) * 0.14f;
                float r = radius + (float)rng.NextDouble() * 60f;
                float w = 10f + (float)rng.NextDouble() * 16f;
                float hgt = 25f + (float)(rng.NextDouble() * rng.NextDouble()) * 110f;
                var p = centre + new Vector3(MathF.Cos(a) * r, seaLevel + hgt / 2f, MathF.Sin(a) * r) - at;
                var tint = Color.Lerp(new Color(0.7f, 0.76f, 0.86f), Color.white, (float)rng.NextDouble());
                sink.Add(Primitives.Box(w, hgt, w), MeshSink.Pose(p, new Vector3(0, (float)rng.NextDouble() * 90f, 0)), tint);
                if (hgt > 85f)
                    // A spire on the tallest.
                    sink.Add(Primitives.Box(1.5f, 24f, 1.5f), MeshSink.Pose(p + new Vector3(0, hgt / 2f + 12f, 0)), tint);
            }
        }
        var go = new GameObject("Skyline") { isStatic = true };
        go.transform.SetParent(root, false);
        go.transform.position = at;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = sink.ToMesh("Skyline");
        mr.materials = [City];
        mr.shadowCastingMode = ShadowCastingMode.Off;
    }

    private static void Clouds(Transform root, Vector3 centre, float reach, float level, Random rng)
    {
        // Four pieces, one per quarter round the scene: few draws, and the quarter behind the camera is culled.
        const int quarters = 4, perQuarter = 3;
        var puff = Primitives.Sphere(1f, 8);
        for (int q = 0; q < quarters; q++)
        {
            float mid = (q + 0.5f) * MathF.Tau / quarters;
            float rMid = reach + 280f;
            var at = centre + new Vector3(MathF.Cos(mid) * rMid, level + 60f, MathF.Sin(mid) * rMid);
            var sink = new MeshSink();
            for (int i = 0; i < perQuarter; i++)
            {
                float a = (q + (float)rng.NextDouble()) * MathF.Tau / quarters;
                float r = reach + 120f + (float)rng.NextDouble() * 320f;
                // Most above the track, a few drifting below it.
                float y = level + (i == 0 ? -60f - (float)rng.NextDouble() * 40f : 40f + (float)rng.NextDouble() * 110f);
                var c = centre + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r) - at;
                float size = 14f + (float)rng.NextDouble() * 18f;
                float turn = (float)rng.NextDouble() * MathF.Tau;
                var spin = Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(c);
                // Few puffs: where they overlap the same pixels are shaded again.
                int puffs = 3 + rng.Next(2);
                for (int k = 0; k < puffs; k++)
                {
                    float t = k / (float)(puffs - 1) - 0.5f;
                    float s = size * (0.6f + 0.5f * (1f - MathF.Abs(t) * 1.6f)) * (0.8f + 0.4f * (float)rng.NextDouble());
                    var p = new Vector3(t * size * 3.2f, s * 0.25f * (float)rng.NextDouble(), ((float)rng.NextDouble() - 0.5f) * size);
                    // Flat-bottomed puffs: squashed in height.
                    sink.Add(puff, Matrix4x4.CreateScale(s * 1.2f, s * 0.6f, s) * Matrix4x4.CreateTranslation(p) * spin, Color.white);
                }
            }
            var go = new GameObject("Clouds") { isStatic = true };
            go.transform.SetParent(root, false);
            go.transform.position = at;
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = sink.ToMesh("Clouds");
            mr.materials = [Cloud];
            mr.shadowCastingMode = ShadowCastingMode.Off;
        }
    }
}
