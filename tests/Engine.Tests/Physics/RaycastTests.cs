/*
 * Casts rays into small static worlds and checks what they hit, how far away, and what triggers,
 * layer masks and an ignored body do to the result. Each test creates a HeadlessHost and places
 * boxes with the PhysicsFixture helpers, then queries Physics without running a step, so objects
 * and transform changes must be visible to queries at once. Vector3Comparer supplies the tolerance
 * for comparing points.
 */
using System.Numerics;
using CarStunts.Engine;
using static CarStunts.Engine.Tests.Physics.PhysicsFixture;

namespace CarStunts.Engine.Tests.Physics;

using Physics = CarStunts.Engine.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_from_above_the_road_hits_its_top_at_the_right_distance()
    {
        using var host = new HeadlessHost();
        var road = Ground(top: 1.5f);

        Assert.True(Physics.Raycast(new Vector3(3, 10, -2), -Vector3.UnitY, out var hit));
        // The ray starts at y = 10 and the road's top is at 1.5, which leaves 8.5.
        Assert.Equal(8.5f, hit.distance, 3);
        Assert.Equal(new Vector3(3, 1.5f, -2), hit.point, new Vector3Comparer(1e-3f));
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.999f);
        Assert.Same(road.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(road.transform, hit.transform);
        // A maximum distance of 8 ends half a unit short of the road.
        Assert.False(Physics.Raycast(new Vector3(3, 10, -2), -Vector3.UnitY, 8f));
        Assert.False(Physics.Raycast(new Vector3(3, 10, -2), Vector3.UnitY, out _));
    }

    /// <summary>
    /// The gate's top at y = 4 lies above the road, so the name tells whether the ray stopped at
    /// the trigger or passed through it. The first row shows Ignore winning over a global setting
    /// of true; the last two differ only in that setting.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Road")]
    [InlineData(QueryTriggerInteraction.Collide, true, "Gate")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Gate")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Road")]
    public void Triggers_are_hit_or_passed_as_asked(QueryTriggerInteraction mode, bool globalHitsTriggers, string expected)
    {
        using var host = new HeadlessHost();
        Ground().name = "Road";
        StaticBox("Gate", new Vector3(0, 3, 0), new Vector3(4, 2, 4), trigger: true);
        Physics.queriesHitTriggers = globalHitsTriggers;

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, Physics.DefaultRaycastLayers, mode));
        Assert.Equal(expected, hit.collider.gameObject.name);
    }

    [Fact]
    public void Layer_masks_skip_other_layers_and_ignore_raycast_is_skipped_by_default()
    {
        using var host = new HeadlessHost();
        Ground().name = "Road";
        var shelf = StaticBox("Shelf", new Vector3(0, 3, 0), new Vector3(4, 0.2f, 4));
        shelf.layer = 8;
        LayerMask.SetLayerName(8, "Props");
        var down = -Vector3.UnitY;
        var from = new Vector3(0, 10, 0);

        Assert.True(Physics.Raycast(from, down, out var hit));
        Assert.Equal("Shelf", hit.collider.gameObject.name);
        // The complement selects all layers except Props, so the ray passes the shelf and reaches
        // the road below.
        Assert.True(Physics.Raycast(from, down, out hit, 100f, ~LayerMask.GetMask("Props")));
        Assert.Equal("Road", hit.collider.gameObject.name);
        Assert.True(Physics.Raycast(from, down, out hit, 100f, LayerMask.GetMask(8)));
        Assert.Equal("Shelf", hit.collider.gameObject.name);

        // Layer 2 is the one named Ignore Raycast, and the default mask leaves it out; the call
        // below passes no mask and therefore sees only the road.
        shelf.layer = 2;
        Assert.True(Physics.Raycast(from, down, out hit));
        Assert.Equal("Road", hit.collider.gameObject.name);
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
    }

    [Fact]
    public void RaycastAll_reports_every_collider_nearest_first_and_a_body_can_be_ignored()
    {
        using var host = new HeadlessHost();
        Ground().name = "Road";
        StaticBox("Low", new Vector3(0, 2, 0), new Vector3(1, 0.2f, 1));
        var high = DynamicBox("High", new Vector3(0, 5, 0));
        high.isKinematic = true;

        // The tops are at 5.5, 2.1 and 0, giving distances of 4.5, 7.9 and 10. The boxes were
        // created in a different order, so the result has to be sorted.
        var hits = Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.Equal(["High", "Low", "Road"], hits.Select(h => h.collider.gameObject.name));
        Assert.Same(high, hits[0].rigidbody);

        // With the nearest body passed as the one to ignore, the ray must go on to the next
        // collider instead of reporting a miss.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f,
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, high));
        Assert.Equal("Low", hit.collider.gameObject.name);
    }

    [Fact]
    public void Scale_and_rotation_of_static_boxes_are_honoured_and_moving_them_by_code_moves_the_shape()
    {
        using var host = new HeadlessHost();
        var box = StaticBox("Block", new Vector3(0, 0, 0), Vector3.One);
        box.transform.localScale = new Vector3(2, 4, 2);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // A height scale of 4 puts the top of the unit box at y = 2, and 10 - 2 = 8.
        Assert.Equal(8f, hit.distance, 3);

        // A 45 degree ramp: its top face seen from straight above rises with x.
        box.transform.localScale = Vector3.One;
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        box.transform.position = new Vector3(10, 0, 0);
        // The box has moved to x = 10, so its old place must be empty for queries.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f));
        Assert.True(Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out hit));
        // Turned 45 degrees about x, the unit box points an edge straight up. Its height above the
        // centre is half the diagonal, sqrt(0.5) or about 0.707, so the distance is about 9.293.
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.distance, 3);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must then share a hash code, which only a
    /// constant can guarantee here.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
