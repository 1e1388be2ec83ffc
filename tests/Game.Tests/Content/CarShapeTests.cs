using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Vehicles;

namespace CarStunts.Game.Tests.Content;

/// <summary>What is drawn of each car against what drives: the body fits round its collider, the wheels turn
/// free in their arches, and a car draws as a handful of meshes however many parts it has.</summary>
public class CarShapeTests
{
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleCatalog.designs.Length; i++) data.Add(i);
        return data;
    }

    private static (GameObject car, VehicleDesign d) Build(int index)
    {
        VehicleTemplates.Register();
        var d = VehicleCatalog.designs[index];
        var car = Object.Instantiate(Resources.Load<GameObject>(d.name), Vector3.Zero, Quaternion.Identity);
        return (car, d);
    }

    /// <summary>Body vertices in the car's own space, from every mesh under the body node.</summary>
    private static List<Vector3> BodyPoints(GameObject car)
    {
        var body = car.transform.Find("Model/Body")!;
        var points = new List<Vector3>();
        var toCar = Matrix4x4.Identity;
        Matrix4x4.Invert(car.transform.localToWorldMatrix, out toCar);
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.transform.localToWorldMatrix * toCar;
            points.AddRange(r.mesh!.vertices.Select(v => Vector3.Transform(v, m)));
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_drawn_body_stays_round_its_collider(int index)
    {
        using var host = new HeadlessHost();
        var (car, d) = Build(index);
        var box = car.GetComponent<BoxCollider>()!;
        var lo = box.center - box.size / 2f;
        var hi = box.center + box.size / 2f;
        var points = BodyPoints(car);
        Assert.NotEmpty(points);
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        // Bumpers, mirrors and flares may stand a little proud; the cabin, wings and light bars stand above
        // the collider's top, which covers only part of the cabin.
        const float side = 0.3f, ends = 0.45f;
        Assert.InRange(min.X, lo.X - side, lo.X + 0.3f);
        Assert.InRange(max.X, hi.X - 0.3f, hi.X + side);
        Assert.InRange(min.Z, lo.Z - ends, lo.Z + 0.4f);
        Assert.InRange(max.Z, hi.Z - 0.4f, hi.Z + ends);
        Assert.InRange(min.Y, lo.Y - 0.45f, lo.Y + 0.3f);
        Assert.InRange(max.Y, hi.Y - 0.1f, hi.Y + d.cabinHeight + 0.7f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_wheels_turn_free_and_closed_bodies_arch_over_them(int index)
    {
        using var host = new HeadlessHost();
        var (car, d) = Build(index);
        var look = VehicleLooks.looks[index];
        var points = BodyPoints(car);
        var wheels = car.transform.Find("Wheels")!;
        bool open = look.kind is BodyKind.Formula or BodyKind.Buggy or BodyKind.Raider;
        for (int i = 0; i < 4; i++)
        {
            var c = wheels.GetChild(i).localPosition;
            float r = d.wheelRadius, hw = d.wheelWidth / 2f;
            // Nothing of the body inside the tyre's turning circle (a hair of slack for the tyre's own edge).
            var inside = points.Where(p => MathF.Abs(p.X - c.X) < hw - 0.01f
                && (p.Y - c.Y) * (p.Y - c.Y) + (p.Z - c.Z) * (p.Z - c.Z) < (r - 0.01f) * (r - 0.01f)).ToList();
            Assert.True(inside.Count == 0, $"{d.displayName} wheel {i}: {inside.Count} body points inside the tyre, first {inside.FirstOrDefault()}");
            if (open) continue;
            // Over the wheel, within a hand's width of the tyre, the body closes: the arch.
            bool covered = points.Any(p => MathF.Abs(p.X - c.X) < hw && MathF.Abs(p.Z - c.Z) < r * 0.6f
                && p.Y > c.Y + r && p.Y < c.Y + r + 0.25f);
            Assert.True(covered, $"{d.displayName} wheel {i} has no arch over it");
        }
    }

    [Fact]
    public void Each_car_draws_as_one_mesh_per_material()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < VehicleCatalog.designs.Length; i++)
        {
            var (car, d) = Build(i);
            var renderers = car.transform.Find("Model/Body")!.GetComponentsInChildren<MeshRenderer>(true);
            var materials = renderers.Select(r => r.materials[0]).ToList();
            Assert.Equal(materials.Count, materials.Distinct().Count());
            Assert.InRange(renderers.Length, 5, 9);
            foreach (var r in renderers) Assert.True(r.mesh!.IsValid(out var problem), $"{d.displayName} {r.gameObject.name}: {problem}");
        }
    }
}
