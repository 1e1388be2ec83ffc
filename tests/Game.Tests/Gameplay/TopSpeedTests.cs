using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>Every car, as the game builds it, reaches on the flat the top speed its rating promises.</summary>
public class TopSpeedTests
{
    public static TheoryData<int> Cars() => new(Enumerable.Range(0, VehicleCatalog.designs.Length));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Top_speed_on_the_flat_is_the_rated_figure(int index)
    {
        using var host = new HeadlessHost();
        var road = new GameObject("Road");
        road.transform.position = new Vector3(0, -0.5f, 1400);
        road.AddComponent<BoxCollider>().size = new Vector3(40, 1, 3000);
        // The car as the game makes it: a copy of its registered template.
        VehicleTemplates.Register();
        var root = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[index].name), Vector3.Zero, Quaternion.Identity);
        var car = root.GetComponent<CarController>()!;
        car.externalInput = true;
        car.throttleInput = 1f;
        host.RunFor(45f);
        float a = car.speed;
        host.RunFor(2f);
        float b = car.speed;
        Assert.True(MathF.Abs(a - b) < 0.5f, $"still changing: {a:0.0} -> {b:0.0} km/h");
        Assert.InRange(b, car.topSpeedKmh * 0.97f, car.topSpeedKmh * 1.03f);
        Assert.True(car.transform.up.Y > 0.995f, $"{VehicleCatalog.designs[index].displayName} rides tilted: up {car.transform.up}");
    }
}
