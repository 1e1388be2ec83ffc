/*
 * Checks the primitive shapes and the Mesh and Bounds arithmetic beneath them. Make maps a kind
 * name to one fixed shape, and the theories run their checks on it by name, so the sizes in Make
 * and the expected numbers in the test data must change together. The remaining tests cover the
 * per-run shape cache, array changes with their validation, and transformed boxes.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Flat faces do not share corners, so a box has 6 × 4 = 24 vertices and a wedge has 3 quads
    /// and 2 triangles, 12 + 6 = 18. Round shapes with 16 segments repeat the seam column, hence
    /// 17. The cylinder adds two cap rings and two cap centres. The sphere has 9 rows of 17, and
    /// its two pole rows give one triangle per segment, so 2 × 16 are taken off 256.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "box", 24, 12 },
        { "wedge", 18, 8 },
        { "cylinder", 2 * 17 + 2 * 17 + 2, 16 * 2 + 16 * 2 },
        { "sphere", 17 * 9, 16 * 8 * 2 - 2 * 16 },
        { "plane", 4, 2 },
    };

    /// <summary>
    /// The kinds are matched by string, and an unknown name falls through to the plane, so a
    /// misspelt kind gives a wrong shape rather than an error.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Primitives.Box(new Vector3(2, 3, 4)),
        "wedge" => Primitives.Wedge(new Vector3(2, 3, 4)),
        "cylinder" => Primitives.Cylinder(1.5f, 3f, 16),
        "sphere" => Primitives.Sphere(1.5f, 16),
        _ => Primitives.Plane(2, 4),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_the_expected_counts_consistent_arrays_and_unit_normals(string kind, int vertices, int triangles)
    {
        using var host = new HeadlessHost();
        var m = Make(kind);
        Assert.Equal(vertices, m.vertexCount);
        Assert.Equal(triangles, m.triangleCount);
        Assert.True(m.IsValid(out var problem), problem);
        // Lengths are compared to three decimals because normals on round shapes carry rounding.
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    public void Closed_primitives_wind_every_triangle_to_face_outwards(string kind)
    {
        using var host = new HeadlessHost();
        var m = Make(kind);
        // The mean of the vertices lies inside a convex solid, so it serves as the point that
        // faces must point away from. The open plane has no inside and is left out of the kinds.
        var centre = m.vertices.Aggregate(Vector3.Zero, (a, p) => a + p) / m.vertexCount;
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product is left unnormalised since its sign is what counts. A triangle
            // without area gives zero and fails the strict comparisons below.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Counter-clockwise seen from outside: the face normal leaves the (convex) solid.
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{kind} triangle {i / 3} faces inwards");
            // Vertex normals agree with the winding.
            Assert.True(Vector3.Dot(face, m.normals[t[i]]) > 0, $"{kind} triangle {i / 3} disagrees with its normals");
        }
    }

    /// <summary>
    /// Round shapes are made with radius 1.5, which gives the expected width of 3.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 3f, 4f)]
    [InlineData("wedge", 2f, 3f, 4f)]
    [InlineData("cylinder", 3f, 3f, 3f)]
    [InlineData("sphere", 3f, 3f, 3f)]
    [InlineData("plane", 2f, 0f, 4f)]
    public void Bounds_are_centred_and_match_the_requested_size(string kind, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var b = Make(kind).bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, b.center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.size) < 1e-3f, $"size {b.size}");
    }

    [Fact]
    public void Wedge_climbs_towards_plus_z()
    {
        using var host = new HeadlessHost();
        var m = Primitives.Wedge(new Vector3(2, 1, 4));
        // The sloped face's normal points up and back toward the low edge (−Z).
        var slope = m.normals.Where(n => n.Y > 0.1f).Distinct().Single();
        Assert.True(slope.Z < 0 && slope.Y > 0);
        // The mesh is centred, so its low edge is at z = -2 and its underside at y = -0.5. A
        // highest point of -0.5 there means the slope starts at the ground with no front wall.
        float topFrontY = m.vertices.Where(p => p.Z < -1.9f).Max(p => p.Y);
        Assert.Equal(-0.5f, topFrontY, 4);
    }

    [Fact]
    public void Shapes_are_shared_per_size_within_a_run_and_not_across_runs()
    {
        Mesh first;
        using (var host = new HeadlessHost())
        {
            first = Primitives.Box(1, 2, 3);
            // Both overloads must reach the same cache entry for equal sizes.
            Assert.Same(first, Primitives.Box(new Vector3(1, 2, 3)));
            Assert.NotSame(first, Primitives.Box(1, 2, 4));
            // The segment count is part of the key, not just the radius and height.
            Assert.NotSame(Primitives.Cylinder(1, 1, 12), Primitives.Cylinder(1, 1, 16));
        }
        using var next = new HeadlessHost();
        Assert.NotSame(first, Primitives.Box(1, 2, 3));
    }

    [Fact]
    public void Changing_arrays_bumps_the_version_and_validation_reports_bad_indices()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], normals = new Vector3[3], uv = new Vector2[3] };
        int v = m.version;
        // With three vertices the valid indices are 0 to 2. Assigning 5 is accepted here and is
        // reported by IsValid.
        m.triangles = [0, 1, 5];
        Assert.True(m.version > v);
        Assert.False(m.IsValid(out var problem));
        Assert.Contains("out of range", problem);
        m.triangles = [0, 1, 2];
        Assert.Equal(new Vector3(1, 1, 0), m.bounds.size);
        // The bounds were read just above, so a stale cached box would still give a size of (1, 1,
        // 0).
        m.vertices = [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 3, 0)];
        Assert.Equal(new Vector3(2, 3, 0), m.bounds.size);
        // The normals were zero until now. The edges (2, 0, 0) and (0, 3, 0) have the cross
        // product (0, 0, 6), which normalises to +Z.
        m.RecalculateNormals();
        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void Transformed_bounds_contain_every_transformed_corner()
    {
        var b = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 4, 6));
        // With row vectors this scales first, then turns, then moves.
        var m = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(5, -2, 3);
        var w = b.Transformed(m);
        // A hair of growth absorbs rounding, because some corners lie exactly on the faces of the
        // transformed box.
        var grown = new Bounds(w.center, w.size + new Vector3(1e-3f));
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    Assert.True(grown.Contains(Vector3.Transform(b.center + b.extents * new Vector3(sx, sy, sz), m)));
    }
}
