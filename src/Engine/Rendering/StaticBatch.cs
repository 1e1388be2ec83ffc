using System.Numerics;

namespace CarStunts.Engine.Backends;

/// <summary>Static meshes that share one material and one region of the world, merged into one mesh.</summary>
public sealed class StaticBatch
{
    public readonly Material material;
    public readonly (int x, int z) cell;
    public readonly List<(Mesh mesh, Matrix4x4 world)> parts = new();
    public int vertexCount;
    public int indexCount;
    public Bounds bounds;

    public StaticBatch(Material material, (int x, int z) cell)
    {
        this.material = material;
        this.cell = cell;
    }

    /// <summary>The parts in world space as one mesh (normals turned by the inverse transpose).</summary>
    public Mesh Combine()
    {
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        Color32[]? colors = null;
        foreach (var (mesh, _) in parts)
            if (mesh.colors is not null) { colors = new Color32[vertexCount]; break; }
        var tri = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var (mesh, world) in parts)
        {
            // A flattened part (zero scale) has no inverse; its normals then just turn with it.
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            // A mirroring scale turns the triangles inside out; flip them back.
            bool mirrored = world.GetDeterminant() < 0;
            var mv = mesh.vertices;
            var mn = mesh.normals;
            for (int i = 0; i < mv.Length; i++)
            {
                v[vo + i] = Vector3.Transform(mv[i], world);
                var nn = i < mn.Length ? Vector3.TransformNormal(mn[i], normalMatrix) : Vector3.UnitY;
                n[vo + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
            }
            mesh.uv.AsSpan(0, Math.Min(mesh.uv.Length, mv.Length)).CopyTo(uv.AsSpan(vo));
            if (colors is not null)
            {
                if (mesh.colors is { } mc) mc.AsSpan(0, Math.Min(mc.Length, mv.Length)).CopyTo(colors.AsSpan(vo));
                else colors.AsSpan(vo, mv.Length).Fill(new Color32(255, 255, 255, 255));
            }
            var mt = mesh.triangles;
            for (int i = 0; i + 2 < mt.Length; i += 3)
            {
                tri[io++] = mt[i] + vo;
                tri[io++] = mt[mirrored ? i + 2 : i + 1] + vo;
                tri[io++] = mt[mirrored ? i + 1 : i + 2] + vo;
            }
            vo += mv.Length;
        }
        var m = new Mesh($"Static {material.name}") { vertices = v, normals = n, uv = uv, colors = colors, triangles = tri };
        m.bounds = bounds;
        return m;
    }
}

/// <summary>
/// Decides how static scenery is merged: renderers of static objects are grouped by material and by a square
/// cell of the ground plan (so far cells can still be culled), and a group is split before it passes the
/// 65535 vertices a 16-bit index can reach. See-through materials are left to the dynamic path, which sorts them.
/// </summary>
internal static class StaticBatchPlanner
{
    public const int MaxVertices = 65535;
    public const float DefaultCellSize = 160f;

    public static bool IsBatchable(MeshRenderer r)
        => r.gameObject.isStatic && r.mesh is { } m && m.vertexCount > 0 && m.vertexCount <= MaxVertices && r.materials.Length > 0;

    public static List<StaticBatch> Plan(IReadOnlyList<MeshRenderer> renderers, float cellSize = DefaultCellSize)
    {
        var open = new Dictionary<(Material, (int, int)), StaticBatch>(ReferenceTupleComparer.Instance);
        var result = new List<StaticBatch>();
        foreach (var r in renderers)
        {
            if (!IsBatchable(r)) continue;
            var mesh = r.mesh!;
            var world = r.transform.localToWorldMatrix;
            var wb = mesh.bounds.Transformed(world);
            var cell = ((int)MathF.Floor(wb.center.X / cellSize), (int)MathF.Floor(wb.center.Z / cellSize));
            foreach (var mat in r.materials)
            {
                if (mat is null || mat.isTransparent) continue;
                if (!open.TryGetValue((mat, cell), out var batch) || batch.vertexCount + mesh.vertexCount > MaxVertices)
                {
                    batch = new StaticBatch(mat, cell) { bounds = wb };
                    open[(mat, cell)] = batch;
                    result.Add(batch);
                }
                batch.parts.Add((mesh, world));
                batch.vertexCount += mesh.vertexCount;
                batch.indexCount += mesh.triangles.Length - mesh.triangles.Length % 3;
                batch.bounds.Encapsulate(wb);
            }
        }
        return result;
    }

    /// <summary>Whether the renderer is drawn by a batch rather than on its own.</summary>
    public static bool IsCoveredByBatch(MeshRenderer r)
    {
        if (!IsBatchable(r)) return false;
        foreach (var m in r.materials)
            if (m is null || m.isTransparent) return false;
        return true;
    }

    /// <summary>Changes when a static renderer joins, leaves, moves or changes mesh or material, so the
    /// batches are rebuilt only then; not when the list merely changes order (a renderer removed elsewhere
    /// moves the last one into its place). Cheap enough to compute every frame.</summary>
    public static long Signature(IReadOnlyList<MeshRenderer> renderers)
    {
        // A sum of well-mixed terms: the same set gives the same number in any order.
        long sum = 0;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.gameObject.isStatic) continue;
            long h = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r);
            h = h * 31 + r.transform.version;
            if (r.mesh is { } m) h = h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m) + m.version;
            foreach (var mat in r.materials)
                if (mat is not null) h = h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mat) + (mat.isTransparent ? 1 : 0);
            sum += Mix(h);
            count++;
        }
        return sum * 31 + count;
    }

    /// <summary>A 64-bit finaliser (splitmix64): neighbouring inputs land far apart, so sums rarely collide.</summary>
    private static long Mix(long x)
    {
        ulong z = unchecked((ulong)x + 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return unchecked((long)(z ^ (z >> 31)));
    }

    private sealed class ReferenceTupleComparer : IEqualityComparer<(Material, (int, int))>
    {
        public static readonly ReferenceTupleComparer Instance = new();

        public bool Equals((Material, (int, int)) a, (Material, (int, int)) b)
            => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;

        public int GetHashCode((Material, (int, int)) k)
            => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }
}

/// <summary>
/// Tells a renderer when its merged static scenery is out of date: only when a static renderer joined, left,
/// moved or changed mesh or material, never for dynamic renderers coming and going. One per renderer.
/// </summary>
public sealed class StaticBatchWatch
{
    private long signature;
    private bool built;

    /// <summary>How many times <see cref="NeedsRebuild"/> said yes.</summary>
    public int rebuilds { get; private set; }

    /// <summary>True when the batches must be planned again; the caller then rebuilds them.</summary>
    public bool NeedsRebuild(SceneView view)
    {
        long sig = view.StaticSignature();
        if (built && sig == signature) return false;
        built = true;
        signature = sig;
        rebuilds++;
        return true;
    }
}
