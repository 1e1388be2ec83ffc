using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Procedural meshes centred on the origin, front faces outwards, texture coordinates 0..1 on every face.
/// Meshes are shared within a run: asking twice for the same shape returns the same mesh, which is what lets
/// the renderer draw repeated objects (coins) as one instanced batch. Copy a mesh before editing it.
/// </summary>
public static class Primitives
{
    private sealed class Cache : EngineSystem
    {
        public readonly Dictionary<(string kind, Vector3 a, int n), Mesh> meshes = new();
    }

    private static Mesh Shared(string kind, Vector3 key, int n, Func<Mesh> make)
    {
        var cache = EngineContext.current.GetSystem<Cache>().meshes;
        if (!cache.TryGetValue((kind, key, n), out var m) || m.destroyed)
        {
            m = make();
            cache[(kind, key, n)] = m;
        }
        return m;
    }

    /// <summary>A box of full size <paramref name="size"/>: 6 flat faces, 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size) => Shared("box", size, 0, () => BuildBox(size));

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A ramp filling the box of <paramref name="size"/>: flat bottom, full-height back face at +Z,
    /// a slope rising from the bottom front edge (−Z) to the top back edge, triangular sides.</summary>
    public static Mesh Wedge(Vector3 size) => Shared("wedge", size, 0, () => BuildWedge(size));

    /// <summary>Same as <see cref="Wedge"/>: driving along +Z climbs it.</summary>
    public static Mesh Ramp(Vector3 size) => Wedge(size);

    /// <summary>A cylinder around the Y axis with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 256);
        return Shared("cylinder", new Vector3(radius, height, 0), segments, () => BuildCylinder(radius, height, segments));
    }

    /// <summary>A latitude-longitude sphere; <paramref name="segments"/> around, half as many rings.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        segments = Math.Clamp(segments, 4, 256);
        return Shared("sphere", new Vector3(radius, 0, 0), segments, () => BuildSphere(radius, segments));
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth) => Shared("plane", new Vector3(width, 0, depth), 0, () => BuildPlane(width, depth));

    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] boxFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        foreach (var (n, u, v) in boxFaces)
        {
            var c = n * h;
            var uu = u * h;
            var vv = v * h;
            b.Quad(c - uu - vv, c + uu - vv, c + uu + vv, c - uu + vv, n);
        }
        return b.ToMesh("Box");
    }

    private static Mesh BuildWedge(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), slope);
        b.FlatTriangle(P(1, -1, 1), P(1, -1, -1), P(1, 1, 1), Vector3.UnitX);
        b.FlatTriangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), -Vector3.UnitX);
        return b.ToMesh("Wedge");
    }

    private static Mesh BuildCylinder(float r, float height, int segments)
    {
        float hh = height * 0.5f;
        var b = new MeshBuilder();
        // Sides: one extra column so the texture seam has its own vertices.
        int first = -1;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float a = t * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            int lo = b.Vertex(new Vector3(n.X * r, -hh, n.Z * r), n, new Vector2(t, 1));
            b.Vertex(new Vector3(n.X * r, hh, n.Z * r), n, new Vector2(t, 0));
            if (first < 0) first = lo;
            if (i > 0)
            {
                int p = lo - 2;
                var mid = new Vector3(MathF.Cos(a - MathF.PI / segments), 0, MathF.Sin(a - MathF.PI / segments));
                b.Triangle(p, lo, lo + 1, mid);
                b.Triangle(p, lo + 1, p + 1, mid);
            }
        }
        foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Vertex(new Vector3(0, sign * hh, 0), n, new Vector2(0.5f, 0.5f));
            int ring = -1;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                int v = b.Vertex(new Vector3(c * r, sign * hh, s * r), n, new Vector2(0.5f + c * 0.5f, 0.5f - s * 0.5f));
                if (i > 0) b.Triangle(centre, ring, v, n);
                ring = v;
            }
        }
        return b.ToMesh("Cylinder");
    }

    private static Mesh BuildSphere(float r, int segments)
    {
        int rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        for (int y = 0; y <= rings; y++)
        {
            float v = y / (float)rings;
            float phi = v * MathF.PI;
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * r, n, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < segments; x++)
            {
                int a = y * row + x, c = a + row;
                float phi = (y + 0.5f) / rings * MathF.PI, theta = (x + 0.5f) / segments * MathF.Tau;
                var mid = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // The pole rows collapse to a point; skip their degenerate half.
                if (y != 0) b.Triangle(a, a + 1, c + 1, mid);
                if (y != rings - 1) b.Triangle(a, c + 1, c, mid);
            }
        return b.ToMesh("Sphere");
    }

    private static Mesh BuildPlane(float w, float d)
    {
        var b = new MeshBuilder();
        float x = w * 0.5f, z = d * 0.5f;
        b.Quad(new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z), Vector3.UnitY);
        return b.ToMesh("Plane");
    }
}
