/*
 * Checks how a BlobShadow finds the ground under a car, in a scene without colliders and in one
 * with them. The helper builds a parent that carries the shadow and a child that carries the box
 * mesh. Each test opens a HeadlessHost before creating objects, then calls TryFindGround.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class BlobShadowTests
{
    private static BlobShadow Car(Vector3 at)
    {
        var car = new GameObject("car");
        car.transform.position = at;
        var body = new GameObject("body");
        body.transform.SetParent(car.transform, false);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(new Vector3(2, 1, 4));
        return car.AddComponent<BlobShadow>();
    }

    [Fact]
    public void Without_colliders_the_shadow_lands_on_the_static_scenery_below_and_not_on_the_object_itself()
    {
        using var host = new HeadlessHost();
        var road = new GameObject("road") { isStatic = true };
        // The slab is 0.5 thick and centred at -0.25, so its top lies at y = 0 and a car at y = 3
        // must report height 3.
        road.transform.position = new Vector3(0, -0.25f, 0);
        road.AddComponent<MeshRenderer>().mesh = Primitives.Box(new Vector3(10, 0.5f, 10));
        var blob = Car(new Vector3(1, 3, 1));
        // The car and its body are marked static too, so a search that did not exclude its own
        // object would hit the car.
        blob.gameObject.isStatic = true;
        blob.GetComponentInChildren<MeshRenderer>()!.gameObject.isStatic = true;

        Assert.True(blob.TryFindGround(out var point, out var normal, out float height));
        Assert.Equal(0f, point.Y, 4);
        Assert.Equal(3f, height, 4);
        Assert.Equal(Vector3.UnitY, normal);

        // The road reaches 5 units from its centre, so x = 20 has nothing beneath it.
        blob.transform.position = new Vector3(20, 3, 0);
        Assert.False(blob.TryFindGround(out _, out _, out _));
        // Over the road again, but 40 units up is beyond the search reach.
        blob.transform.position = new Vector3(1, 40, 1);
        Assert.False(blob.TryFindGround(out _, out _, out _));
    }

    [Fact]
    public void With_colliders_the_shadow_follows_the_physics_surface_through_the_objects_own_body()
    {
        using var host = new HeadlessHost();
        var ramp = new GameObject("ramp");
        ramp.transform.rotation = EulerMath.FromEuler(new Vector3(-20, 0, 0));
        ramp.AddComponent<BoxCollider>().size = new Vector3(10, 0.5f, 20);
        var blob = Car(new Vector3(0, 4, 0));
        blob.gameObject.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        blob.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        host.Step();

        Assert.True(blob.TryFindGround(out var point, out var normal, out _));
        // The tilted top is 0.25 from the centre along its normal, so straight above the centre it
        // lies at 0.25 / cos 20° ≈ 0.27.
        Assert.InRange(point.Y, 0.2f, 0.3f);
        Assert.Equal(MathF.Cos(20f * EulerMath.Deg2Rad), normal.Y, 2);
        var casters = new List<MeshRenderer>();
        blob.CollectCasters(casters);
        Assert.Single(casters);
    }
}
