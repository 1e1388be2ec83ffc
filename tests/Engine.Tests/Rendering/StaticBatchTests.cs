/*
 * Tests how static scenery is merged into batches. Each test places pieces in a headless host,
 * takes the render system's renderer list and hands it to StaticBatchPlanner. Plan groups the
 * renderers by material and cell, Combine turns a group into one mesh, and Signature gives a
 * number that tells whether the static set has changed. The signature has to ignore dynamic
 * objects and list order, or batches would be taken for outdated without need.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Makes one renderer at a position. The mesh and material are shared between pieces, so equal
    /// materials are the same instance and can fall into one batch.
    /// </summary>
    private static MeshRenderer Piece(Mesh mesh, Material m, Vector3 at, bool isStatic = true)
    {
        var go = new GameObject("piece") { isStatic = isStatic };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_cell_leaving_dynamic_and_see_through_ones_out()
    {
        using var host = new HeadlessHost();
        var road = new Material(Color.gray);
        var kerb = new Material(Color.red);
        // An alpha of 0.5 makes this material see-through, which keeps its static renderer out of
        // the batches.
        var glass = new Material(new Color(1, 1, 1, 0.5f));
        var box = Primitives.Box(Vector3.One);
        var first = Piece(box, road, Vector3.Zero);
        for (int i = 1; i < 5; i++) Piece(box, road, new Vector3(0, 0, i * 2));
        for (int i = 0; i < 3; i++) Piece(box, kerb, new Vector3(3, 0, i * 2));
        // Same material as the road near the origin but 1000 units away, so it falls into another
        // cell and needs a batch of its own.
        Piece(box, road, new Vector3(1000, 0, 0));
        var moving = Piece(box, road, new Vector3(0, 5, 0), isStatic: false);
        var window = Piece(box, glass, new Vector3(0, 3, 0));

        var batches = StaticBatchPlanner.Plan(EngineContext.current.GetSystem<RenderSystem>().renderers);
        // The three are the five road pieces at the origin, the three kerbs and the lone far road
        // piece.
        Assert.Equal(3, batches.Count);
        var near = batches.Single(b => ReferenceEquals(b.material, road) && b.cell == (0, 0));
        Assert.Equal(5, near.parts.Count);
        Assert.Equal(5 * box.vertexCount, near.vertexCount);
        Assert.Equal(3, batches.Single(b => ReferenceEquals(b.material, kerb)).parts.Count);
        Assert.Single(batches.Single(b => ReferenceEquals(b.material, road) && b.cell != (0, 0)).parts);
        // A renderer left out of the batches must not count as covered, or it would not be drawn
        // at all.
        Assert.False(StaticBatchPlanner.IsCoveredByBatch(moving));
        Assert.False(StaticBatchPlanner.IsCoveredByBatch(window));
        Assert.True(StaticBatchPlanner.IsCoveredByBatch(first));
    }

    [Fact]
    public void A_batch_is_split_before_it_passes_the_sixteen_bit_vertex_limit()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.white);
        var sphere = Primitives.Sphere(0.5f, 64);
        int perMesh = sphere.vertexCount;
        // The whole-number division gives how many spheres fit in one batch; twice that plus three
        // fills two batches and leaves three spheres for a third. If ten fitted, 23 would split
        // into 10, 10 and 3.
        int count = StaticBatchPlanner.MaxVertices / perMesh * 2 + 3;
        // The tiny step keeps the spheres close together, so the split comes from the vertex limit
        // and not from the cells.
        for (int i = 0; i < count; i++) Piece(sphere, m, new Vector3(i * 0.01f, 0, 0));
        var batches = StaticBatchPlanner.Plan(EngineContext.current.GetSystem<RenderSystem>().renderers);
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.True(b.vertexCount <= StaticBatchPlanner.MaxVertices));
        // The parts add up to the number placed, so none is lost or doubled at a split.
        Assert.Equal(count, batches.Sum(b => b.parts.Count));
    }

    [Fact]
    public void The_merged_mesh_holds_every_part_in_world_space_with_turned_normals()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.white);
        var plane = Primitives.Plane(2, 2);
        Piece(plane, m, new Vector3(10, 0, 0));
        var tilted = Piece(plane, m, new Vector3(0, 4, 0));
        tilted.transform.rotation = EulerMath.FromEuler(new Vector3(0, 0, 90));
        // A scale of 3 along the plane's normal would stretch that normal if it were transformed
        // like a point; it must come out turned but still of unit length.
        tilted.transform.localScale = new Vector3(1, 3, 1);

        var merged = Assert.Single(StaticBatchPlanner.Plan(EngineContext.current.GetSystem<RenderSystem>().renderers)).Combine();
        Assert.True(merged.IsValid(out var problem), problem);
        // Each plane has 4 vertices and 2 triangles, so two of them make 8 and 4.
        Assert.Equal(8, merged.vertexCount);
        Assert.Equal(4, merged.triangleCount);
        // Parts keep their order, so the first four vertices are the flat plane: 2 wide and
        // centred at x = 10, it spans 9 to 11.
        Assert.All(merged.vertices.Take(4), v => Assert.Equal(0f, v.Y, 4));
        Assert.All(merged.vertices.Take(4), v => Assert.InRange(v.X, 9f, 11f));
        Assert.All(merged.normals.Take(4), n => Assert.Equal(Vector3.UnitY, n));
        var turned = Vector3.Transform(Vector3.UnitY, tilted.transform.rotation);
        Assert.All(merged.normals.Skip(4), n => Assert.True(Vector3.Distance(turned, n) < 1e-4f));
        // The first plane uses 6 indices. Those of the second must be shifted by the 4 vertices
        // before it, giving 4 to 7; unshifted they would draw the first plane again.
        Assert.All(merged.triangles.Skip(6), i => Assert.InRange(i, 4, 7));
        Assert.True(merged.bounds.Contains(new Vector3(10, 0, 0)) && merged.bounds.Contains(new Vector3(0, 4, 0)));
    }

    [Fact]
    public void The_signature_changes_only_when_static_scenery_changes()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.white);
        var a = Piece(Primitives.Box(Vector3.One), m, Vector3.Zero);
        var dyn = Piece(Primitives.Box(Vector3.One), m, Vector3.One, isStatic: false);
        var rs = EngineContext.current.GetSystem<RenderSystem>().renderers;
        // Each later signature is compared with the one just before it, so each change to a static
        // piece, be it a move, a new material or an added piece, has to count by itself.
        long s0 = StaticBatchPlanner.Signature(rs);
        dyn.transform.position += Vector3.UnitX;
        Assert.Equal(s0, StaticBatchPlanner.Signature(rs));
        a.transform.position += Vector3.UnitX;
        long s1 = StaticBatchPlanner.Signature(rs);
        Assert.NotEqual(s0, s1);
        a.sharedMaterial = new Material(Color.red);
        long s2 = StaticBatchPlanner.Signature(rs);
        Assert.NotEqual(s1, s2);
        Piece(Primitives.Box(Vector3.One), m, Vector3.Zero);
        Assert.NotEqual(s2, StaticBatchPlanner.Signature(rs));
    }

    [Fact]
    public void A_dynamic_renderer_leaving_keeps_the_signature_though_the_list_changes_order()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.white);
        var box = Primitives.Box(Vector3.One);
        Piece(box, m, Vector3.Zero);
        // The coin stands in the middle of the list on purpose: when it leaves, the last renderer
        // fills the gap and the order of the static ones changes.
        var coin = Piece(box, m, Vector3.One, isStatic: false);
        Piece(box, m, new Vector3(2, 0, 0));
        var last = Piece(box, m, new Vector3(4, 0, 0));
        var rs = EngineContext.current.GetSystem<RenderSystem>().renderers;
        long before = StaticBatchPlanner.Signature(rs);
        // A copy, because rs is read again after the coin has left and the old order is needed for
        // comparison.
        var order = rs.ToList();
        coin.gameObject.SetActive(false);
        // The last static renderer took the coin's place: same set, new order.
        Assert.NotEqual(order.Where(r => r != coin), rs);
        Assert.Equal(before, StaticBatchPlanner.Signature(rs));
        // A static renderer leaving does change the set, so the signature must not be blind to
        // removals.
        last.gameObject.SetActive(false);
        Assert.NotEqual(before, StaticBatchPlanner.Signature(rs));
    }
}
