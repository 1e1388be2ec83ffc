namespace CarStunts.Game.Content.Art;

/// <summary>
/// Collects the triangles of one material of a car (or any other made-in-code model) so that the whole
/// material draws as one mesh. Primitives and lofted shells go in at a pose; a tint per part rides along
/// as vertex colour, so black trim and chrome share one draw.
/// </summary>
public sealed class MeshSink
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> c = new();
    private readonly List<int> t = new();
    private bool tinted;

    public bool empty => t.Count == 0;
    public int vertexCount => v.Count;

    public int Vertex(Vector3 p, Vector3 normal, Vector2 texCoord, Color tint)
    {
        v.Add(p);
        n.Add(normal);
        uv.Add(texCoord);
        Color32 c32 = tint;
        if (c32 != new Color32(255, 255, 255, 255)) tinted = true;
        c.Add(c32);
        return v.Count - 1;
    }

    public void Triangle(int a, int b, int d) { t.Add(a); t.Add(b); t.Add(d); }

    /// <summary>A triangle wound so its front faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[d] - v[a]), outward) < 0) (b, d) = (d, b);
        Triangle(a, b, d);
    }

    /// <summary>A whole mesh placed at <paramref name="pose"/>, every vertex tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 pose, Color tint)
    {
        int start = v.Count;
        var verts = mesh.vertices;
        var norms = mesh.normals;
        var tex = mesh.uv;
        for (int i = 0; i < verts.Length; i++)
        {
            var nn = Vector3.TransformNormal(i < norms.Length ? norms[i] : Vector3.UnitY, pose);
            Vertex(Vector3.Transform(verts[i], pose), nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY,
                i < tex.Length ? tex[i] : Vector2.Zero, tint);
        }
        // A mirroring pose turns the winding inside out; flip it back.
        bool flip = pose.GetDeterminant() < 0;
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (flip) Triangle(start + tris[i], start + tris[i + 2], start + tris[i + 1]);
            else Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            vertices = v.ToArray(),
            normals = n.ToArray(),
            uv = uv.ToArray(),
            colors = tinted ? c.ToArray() : null,
            triangles = t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    public static Matrix4x4 Pose(Vector3 at, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        var r = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z));
        return Matrix4x4.CreateScale(scale ?? Vector3.One) * r * Matrix4x4.CreateTranslation(at);
    }
}

/// <summary>One cross-section of a lofted shell: a rounded box (a superellipse) at <c>z</c>, <c>halfWidth</c>
/// at its widest, from <c>bottom</c> to <c>top</c>; <c>tumble</c> narrows the top to that share of the width,
/// <c>round</c> is the superellipse power (2 an ellipse, 8 nearly a box).</summary>
public readonly record struct Section(float z, float halfWidth, float bottom, float top, float round = 4f, float tumble = 1f, float x = 0f);

/// <summary>
/// Lofts cross-sections into a closed shell and hands each quad to a sink picked by its place and facing:
/// that is how one body splits into paint zones (body, hood, roof, glass) without seams showing as gaps.
/// Texture u runs around the section (0.5 on the top centre line), v along the shell: a stripe decal runs
/// nose to tail over the top.
/// </summary>
public static class Loft
{
    /// <summary>Points round a shell's section (a multiple of four, so the top, bottom and sides fall on points).
    /// Sixteen keep a body round at driving distance; small parts need fewer.</summary>
    public const int Ring = 16;
    public const int SmallRing = 8;

    /// <summary>Lofts <paramref name="sections"/> (in rising z); <paramref name="pick"/> chooses the sink and tint of
    /// each quad from its centre and outward normal; the ends are closed unless <paramref name="capEnds"/> is false.</summary>
    public static void Shell(IReadOnlyList<Section> sections, Func<Vector3, Vector3, (MeshSink sink, Color tint)> pick, bool capEnds = true, int ring = Ring)
    {
        int s = sections.Count;
        if (s < 2) return;
        var pos = new Vector3[s, ring + 1];
        for (int i = 0; i < s; i++)
            for (int j = 0; j <= ring; j++)
                pos[i, j] = Point(sections[i], j, ring);
        // Smooth normals over the whole grid, so panel splits do not show as creases.
        var nrm = new Vector3[s, ring + 1];
        for (int i = 0; i < s; i++)
            for (int j = 0; j <= ring; j++)
            {
                var along = pos[Math.Min(i + 1, s - 1), j] - pos[Math.Max(i - 1, 0), j];
                var around = pos[i, (j + 1) % ring] - pos[i, (j + ring - 1) % ring];
                var nn = Vector3.Cross(around, along);
                if (nn.LengthSquared() < 1e-12f) nn = Outward(sections[i], j, ring);
                nn = Vector3.Normalize(nn);
                if (Vector3.Dot(nn, Outward(sections[i], j, ring)) < 0) nn = -nn;
                nrm[i, j] = nn;
            }
        float z0 = sections[0].z, z1 = sections[s - 1].z;
        float span = MathF.Max(1e-3f, z1 - z0);
        for (int i = 0; i + 1 < s; i++)
            for (int j = 0; j < ring; j++)
            {
                var centre = (pos[i, j] + pos[i + 1, j] + pos[i, j + 1] + pos[i + 1, j + 1]) / 4f;
                var facing = nrm[i, j] + nrm[i + 1, j] + nrm[i, j + 1] + nrm[i + 1, j + 1];
                if (facing.LengthSquared() > 1e-12f) facing = Vector3.Normalize(facing);
                var (sink, tint) = pick(centre, facing);
                int a = V(sink, pos, nrm, i, j, z0, span, tint, ring), b = V(sink, pos, nrm, i + 1, j, z0, span, tint, ring);
                int c = V(sink, pos, nrm, i + 1, j + 1, z0, span, tint, ring), d = V(sink, pos, nrm, i, j + 1, z0, span, tint, ring);
                // Quads wind counter-clockwise seen from outside: around is +j, along is +i.
                sink.Triangle(a, d, c);
                sink.Triangle(a, c, b);
            }
        if (!capEnds) return;
        Cap(sections[0], pos, 0, -1f, pick, ring);
        Cap(sections[s - 1], pos, s - 1, 1f, pick, ring);
    }

    private static int V(MeshSink sink, Vector3[,] pos, Vector3[,] nrm, int i, int j, float z0, float span, Color tint, int ring)
        => sink.Vertex(pos[i, j], nrm[i, j], new Vector2(j / (float)ring, (pos[i, j].Z - z0) / span), tint);

    private static void Cap(Section sec, Vector3[,] pos, int i, float dir, Func<Vector3, Vector3, (MeshSink sink, Color tint)> pick, int ring)
    {
        var n = new Vector3(0, 0, dir);
        var centre = new Vector3(sec.x, (sec.bottom + sec.top) / 2f, sec.z);
        var (sink, tint) = pick(centre, n);
        int c = sink.Vertex(centre, n, new Vector2(0.5f, 0.5f), tint);
        float w = MathF.Max(1e-3f, sec.halfWidth), h = MathF.Max(1e-3f, sec.top - sec.bottom);
        int prev = -1;
        for (int j = 0; j <= ring; j++)
        {
            var p = pos[i, j];
            int k = sink.Vertex(p, n, new Vector2(0.5f + (p.X - sec.x) / (2f * w), (p.Y - sec.bottom) / h), tint);
            if (j > 0)
            {
                if (dir > 0) sink.Triangle(c, prev, k);
                else sink.Triangle(c, k, prev);
            }
            prev = k;
        }
    }

    /// <summary>Point <paramref name="j"/> of the ring: from the bottom centre up the +X side, over the top, down -X.</summary>
    public static Vector3 Point(Section s, int j, int ring = Ring)
    {
        float a = -MathF.PI / 2f + j * MathF.Tau / ring;
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        float e = 2f / MathF.Max(1.5f, s.round);
        float px = MathF.Sign(ca) * MathF.Pow(MathF.Abs(ca), e);
        float py = MathF.Sign(sa) * MathF.Pow(MathF.Abs(sa), e);
        float h = (s.top - s.bottom) / 2f;
        float y = (s.bottom + s.top) / 2f + py * h;
        // Tumblehome: the upper half narrows toward the roof line.
        float up = MathF.Sqrt(Math.Clamp(py, 0f, 1f));
        float w = s.halfWidth * (1f + (s.tumble - 1f) * up);
        return new Vector3(s.x + px * w, y, s.z);
    }

    private static Vector3 Outward(Section s, int j, int ring)
    {
        var p = Point(s, j, ring);
        var d = new Vector3(p.X - s.x, p.Y - (s.bottom + s.top) / 2f, 0);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    /// <summary>A small rounded block along Z (a bumper, a mirror, a pod) into one sink.</summary>
    public static void Block(MeshSink sink, Color tint, Vector3 centre, Vector3 size, float round = 5f, float endTaper = 0.85f, float tumble = 1f)
    {
        float hz = size.Z / 2f, hw = size.X / 2f, hh = size.Y / 2f;
        var list = new[]
        {
            new Section(centre.Z - hz, hw * endTaper, centre.Y - hh * endTaper, centre.Y + hh * endTaper, round, tumble, centre.X),
            new Section(centre.Z - hz * 0.8f, hw, centre.Y - hh, centre.Y + hh, round, tumble, centre.X),
            new Section(centre.Z + hz * 0.8f, hw, centre.Y - hh, centre.Y + hh, round, tumble, centre.X),
            new Section(centre.Z + hz, hw * endTaper, centre.Y - hh * endTaper, centre.Y + hh * endTaper, round, tumble, centre.X),
        };
        Shell(list, (_, _) => (sink, tint), ring: SmallRing);
    }
}
