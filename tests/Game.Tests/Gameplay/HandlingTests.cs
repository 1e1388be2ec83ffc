using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>How the game's own cars answer the keys and land: a short tap nudges the line, a dearer car is no
/// twitchier than the starter, and a car that touches down a little crossed-up carries on along its travel.</summary>
public class HandlingTests(ITestOutputHelper output)
{
    /// <summary>A wide flat ground along +Z, its top at y = 0.</summary>
    private static void Ground()
    {
        var road = new GameObject("Road") { isStatic = true };
        road.transform.position = new Vector3(0, -0.5f, 1400);
        road.AddComponent<BoxCollider>().size = new Vector3(400, 1, 3200);
    }

    /// <summary>The car as the game makes it: a copy of its registered template.</summary>
    private static CarController GameCar(int index, Vector3 at, Quaternion rotation)
    {
        VehicleTemplates.Register();
        var root = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[index].name), at, rotation);
        var car = root.GetComponent<CarController>()!;
        car.externalInput = true;
        return car;
    }

    private static float Heading(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * EulerMath.Rad2Deg;

    private static float HeadingOfTravel(CarController car)
    {
        var v = car.rigid!.velocity;
        return MathF.Atan2(v.X, v.Z) * EulerMath.Rad2Deg;
    }

    private static float Wrap(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    private static void Hold(CarController car, float speed, float steer = 0f)
    {
        float error = speed - car.forwardSpeed;
        car.throttleInput = Math.Clamp(error * 0.5f, 0f, 1f);
        car.brakeInput = error < -1f ? 0.5f : 0f;
        car.steerInput = steer;
    }

    /// <summary>Degrees a 0.1 s press of the right key turns car <paramref name="index"/> at <paramref name="kmh"/>,
    /// the car left to settle for two seconds after it.</summary>
    internal static float TapAngle(int index, float kmh, int pressSteps = 6)
    {
        using var host = new HeadlessHost();
        Ground();
        var car = GameCar(index, Vector3.Zero, Quaternion.Identity);
        float speed = kmh / 3.6f;
        for (int i = 0; i < 60 * 40 && car.forwardSpeed < speed - 0.1f; i++)
        {
            Hold(car, speed);
            host.Step();
        }
        for (int i = 0; i < 60; i++) { Hold(car, speed); host.Step(); }
        float travel = HeadingOfTravel(car), body = Heading(car.transform);
        for (int i = 0; i < pressSteps; i++) { Hold(car, speed, 1f); host.Step(); }
        for (int i = 0; i < 120; i++) { Hold(car, speed); host.Step(); }
        // The larger of the turn of the nose and of the path.
        return MathF.Max(MathF.Abs(Wrap(HeadingOfTravel(car) - travel)), MathF.Abs(Wrap(Heading(car.transform) - body)));
    }

    /// <summary>Car <paramref name="index"/> flying level at 22 m/s with its body yawed <paramref name="crab"/> degrees
    /// off its travel, let go <paramref name="drop"/> m over the ground with no steering: how far its heading has
    /// turned 1.5 s after touchdown.</summary>
    internal static float CrabbedLandingTurn(int index, float drop, float crab)
    {
        using var host = new HeadlessHost();
        Ground();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, crab * EulerMath.Deg2Rad);
        var car = GameCar(index, new Vector3(0, drop + 0.6f, 0), rotation);
        car.rigid!.velocity = new Vector3(0, 0, 22f);
        float before = Heading(car.transform);
        bool down = false;
        for (int i = 0; i < 60 * 10 && !down; i++)
        {
            car.throttleInput = car.brakeInput = car.steerInput = 0f;
            host.Step();
            down = i > 5 && car.groundedWheels > 0;
        }
        Assert.True(down, "never came down");
        for (int i = 0; i < 90; i++)
        {
            car.throttleInput = car.brakeInput = car.steerInput = 0f;
            host.Step();
        }
        Assert.True(car.transform.up.Y > 0.8f, "rolled on landing");
        return MathF.Abs(Wrap(Heading(car.transform) - before));
    }

    public static TheoryData<int> Cars() => new(Enumerable.Range(0, VehicleCatalog.designs.Length));

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_five_degree_crab_at_touchdown_turns_the_car_at_most_ten_degrees(int index)
    {
        foreach (var (drop, crab) in new[] { (5f, 5f), (15f, 5f), (5f, -5f), (15f, -5f) })
        {
            float turn = CrabbedLandingTurn(index, drop, crab);
            output.WriteLine($"car {index} from {drop} m crabbed {crab}: turned {turn:0.0} deg");
            Assert.True(turn <= 10f, $"car {index} dropped {drop} m with a 5 degree crab turned {turn:0.0} degrees");
        }
    }

    [Fact]
    public void A_short_tap_nudges_the_starter_and_no_dearer_car_turns_harder()
    {
        float slow0 = TapAngle(0, 80f), fast0 = TapAngle(0, 120f);
        float slow19 = TapAngle(19, 80f), fast19 = TapAngle(19, 120f);
        output.WriteLine($"car 0: {slow0:0.00} / {fast0:0.00} deg, car 19: {slow19:0.00} / {fast19:0.00} deg at 80 / 120 km/h");
        Assert.True(slow0 <= 3.5f && fast0 <= 2.8f, $"car 0 turns {slow0:0.0} / {fast0:0.0} degrees a tap at 80 / 120 km/h");
        Assert.True(slow0 > 1f, $"a tap hardly turns the car: {slow0:0.0} degrees");
        Assert.True(slow19 <= slow0 + 0.05f && fast19 <= fast0 + 0.05f,
            $"car 19 turns {slow19:0.0} / {fast19:0.0} degrees a tap, the starter {slow0:0.0} / {fast0:0.0}");
    }

    // Keyboard drivers with car 19 swung 20-25 degrees across the run-ins to the mega kickers at 100-110 km/h, where
    // car 0 did not: the steering lock eased with the share of the car's own top speed, so a fast car at 105 km/h
    // still had the lock the starter has at 75. A key held for a correction must turn no dearer car harder.
    [Theory]
    [InlineData(100f)]
    [InlineData(120f)]
    public void A_key_held_for_a_correction_at_speed_turns_no_dearer_car_harder(float kmh)
    {
        const int press = 24;
        float starter = TapAngle(0, kmh, press);
        foreach (int index in new[] { 9, 19 })
        {
            float dearer = TapAngle(index, kmh, press);
            output.WriteLine($"0.4 s press at {kmh} km/h: car 0 {starter:0.0} deg, car {index} {dearer:0.0} deg");
            Assert.True(dearer <= starter * 1.1f + 0.2f, $"car {index} turns {dearer:0.0} degrees for a 0.4 s press at {kmh} km/h, the starter {starter:0.0}");
        }
    }
}
