using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>Every car left on its roof gets back onto its wheels by itself, and in the same time.</summary>
public class RoofRecoveryTests
{
    public static TheoryData<int, float> Cases()
    {
        var data = new TheoryData<int, float>();
        for (int i = 0; i < VehicleCatalog.designs.Length; i++)
        {
            data.Add(i, 180f);
            if (i % 5 == 0) data.Add(i, -165f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_car_on_its_roof_rights_itself_within_two_and_a_half_seconds(int index, float roll)
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        // The car as the game makes it: a copy of its registered template.
        VehicleTemplates.Register();
        var root = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[index].name), Vector3.Zero, Quaternion.Identity);
        root.transform.SetPositionAndRotation(new Vector3(0, 2.5f, 0), EulerMath.FromEuler(0, 30, roll));
        var car = root.GetComponent<CarController>()!;
        car.externalInput = true;
        // Dropped as it is, without the mid-air levelling, and left to settle on its roof or side.
        float damping = car.airAngularDamping, delay = car.recoverDelay;
        car.airAngularDamping = 0f;
        car.recoverDelay = float.MaxValue;
        host.RunFor(1.5f);
        car.airAngularDamping = damping;
        car.recoverDelay = delay;
        Assert.True(car.transform.up.Y < 0.5f, $"never lay on its {(MathF.Abs(roll) > 150 ? "roof" : "side")}: up {car.transform.up}");
        float t = 0f;
        while (t < 2.5f && !(car.transform.up.Y > 0.95f && car.groundedWheels == 4 && car.rigid!.velocity.Length() < 0.5f))
        {
            host.Step();
            t += 1f / 60f;
        }
        Assert.True(t < 2.5f, $"{VehicleCatalog.designs[index].displayName} still not on its wheels: up {car.transform.up}");
    }
}
