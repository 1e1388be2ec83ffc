using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Content;

/// <summary>A car that meets a rail end, a join, a funnel or a bumper at a glancing angle is led along, not stopped,
/// and one pressed against a rail drives off it.</summary>
public class RailTests(ITestOutputHelper output)
{
    private const float Speed = 86f / 3.6f;

    /// <summary>Pieces laid from the origin along +Z with the road's top at y = 0; right is -X.</summary>
    private static GameObject Track(Action<TrackBuilder> pieces)
    {
        GameContent.Register();
        var root = new GameObject("RailLevel");
        var b = new TrackBuilder(root, LevelType.GTStunts, 0, 60) { position = Vector3.Zero, width = 12f };
        pieces(b);
        return root;
    }

    private static CarController Car(int index, Vector3 at, float yawRight)
    {
        VehicleTemplates.Register();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawRight * EulerMath.Deg2Rad);
        var root = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[index].name), at + Vector3.UnitY * 0.3f, rotation);
        var car = root.GetComponent<CarController>()!;
        car.externalInput = true;
        return car;
    }

    private static void Hold(CarController car, float speed, float steer = 0f)
    {
        float error = speed - car.forwardSpeed;
        car.throttleInput = Math.Clamp(error * 0.5f, 0f, 1f);
        car.brakeInput = 0f;
        car.steerInput = steer;
    }

    /// <summary>The car set going at 86 km/h as it stands, then held at that speed with no steering: the lowest share
    /// of its speed it keeps until it is past <paramref name="untilZ"/>.</summary>
    private static float SpeedKept(HeadlessHost host, CarController car, float untilZ)
    {
        var rb = car.rigid!;
        host.Step();
        rb.velocity = car.transform.forward * Speed;
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 10 && car.transform.position.Z < untilZ; i++)
        {
            Hold(car, Speed);
            host.Step();
            if (i > 10) lowest = MathF.Min(lowest, rb.velocity.Length());
        }
        Assert.True(car.transform.position.Z >= untilZ, $"the car never got past z = {untilZ}: it is at {car.transform.position}, {car.speed:0} km/h");
        return lowest / Speed;
    }

    public static TheoryData<int, float> CarsAndAngles() => new()
    {
        { 0, 5f }, { 0, 15f }, { 7, 10f }, { 19, 5f }, { 19, 15f },
    };

    [Theory]
    [MemberData(nameof(CarsAndAngles))]
    public void Sliding_along_a_road_rail_into_a_run_in_guide_keeps_the_car_going(int index, float angle)
    {
        using var host = new HeadlessHost();
        Track(b => { b.Road(60f); b.RunIn(25f, 2.5f); b.Road(60f); });
        // Right at the right-hand rail, turned into it.
        var car = Car(index, new Vector3(-4.6f, 0f, 45f), angle);
        float kept = SpeedKept(host, car, 100f);
        output.WriteLine($"car {index} at {angle} deg kept {kept:P0}");
        Assert.True(kept >= 0.7f, $"car {index} meeting the run-in's rail at {angle} degrees kept {kept:P0} of its speed");
    }

    [Theory]
    [MemberData(nameof(CarsAndAngles))]
    public void Sliding_along_a_landing_rail_into_its_funnel_keeps_the_car_going(int index, float angle)
    {
        using var host = new HeadlessHost();
        var level = Track(b => { b.Road(20f); b.Jump(10f, 8f, landingLength: 34f); b.Road(60f); });
        var track = level.transform.Find("Track")!;
        var landing = Enumerable.Range(0, track.childCount).Select(track.GetChild).First(t => t.name.StartsWith("Landing", StringComparison.Ordinal));
        var size = landing.GetComponent<BoxCollider>()!.size;
        var top = landing.position + landing.up * (TrackBuilder.DeckThickness / 2f);
        var start = top - landing.forward * (size.Z / 2f - 3f) - Vector3.UnitX * (size.X / 2f - 1.4f);
        var car = Car(index, start, angle);
        float end = landing.position.Z + size.Z / 2f + 20f;
        float kept = SpeedKept(host, car, end);
        output.WriteLine($"car {index} at {angle} deg kept {kept:P0}");
        Assert.True(kept >= 0.7f, $"car {index} meeting a landing's funnel at {angle} degrees kept {kept:P0} of its speed");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void A_bumper_brushed_with_a_corner_pushes_the_car_aside_without_stopping_it(int index)
    {
        using var host = new HeadlessHost();
        Track(b => { b.Road(120f); b.Bumper(0f, 60f); });
        // The body's side overlaps the bumper by 15 cm: a brush, not a head-on hit.
        float halfWidth = VehicleCatalog.designs[index].width * 0.95f / 2f;
        var car = Car(index, new Vector3(halfWidth + 0.9f - 0.15f, 0f, 20f), 0f);
        float kept = SpeedKept(host, car, 100f);
        output.WriteLine($"car {index} kept {kept:P0}");
        Assert.True(kept >= 0.7f, $"car {index} brushing a bumper kept {kept:P0} of its speed");
    }

    [Theory]
    [InlineData(0, 15f)]
    [InlineData(0, 40f)]
    [InlineData(19, 15f)]
    [InlineData(19, 40f)]
    public void A_car_pressed_nose_first_against_a_rail_end_drives_off_with_throttle_and_steering(int index, float angle)
    {
        using var host = new HeadlessHost();
        // Pressed into the rail just where the run-in's guide rail begins.
        Track(b => { b.Road(60f); b.RunIn(25f, 2.5f); b.Road(60f); });
        var car = Car(index, new Vector3(-4.2f, 0f, 56f), angle);
        // Into the rail slowly with the wheels turned into it, and held there.
        for (int i = 0; i < 120; i++) { Hold(car, 3f, 1f); host.Step(); }
        float pinned = car.speed;
        float zPinned = car.transform.position.Z;
        for (int i = 0; i < 60 * 4; i++)
        {
            // Full throttle, steering back along the road as a driver would.
            float turnedRight = -MathF.Atan2(car.transform.forward.X, car.transform.forward.Z) * EulerMath.Rad2Deg;
            car.throttleInput = 1f;
            car.brakeInput = 0f;
            car.steerInput = Math.Clamp(-turnedRight / 10f, -1f, 1f);
            host.Step();
        }
        output.WriteLine($"car {index} at {angle} deg: {pinned:0.0} km/h against the rail, then {car.speed:0.0} km/h, {car.transform.position.Z - zPinned:0.0} m on, at {car.transform.position}, facing {car.transform.forward}");
        Assert.True(car.speed > 25f && car.transform.position.Z - zPinned > 10f,
            $"car {index} pressed against the rail at {angle} degrees is at {car.speed:0.0} km/h after 4 s of throttle and steering away");
    }

    [Theory]
    [InlineData(0, 75f)]
    [InlineData(0, -75f)]
    [InlineData(19, 75f)]
    [InlineData(19, -75f)]
    public void A_brush_against_a_bend_s_outer_rail_leaves_the_car_driving_on(int index, float angle)
    {
        using var host = new HeadlessHost();
        // A bend as on the second GT level, entered out wide at 100 km/h with the wheels straight: the car meets
        // the outer rail at about 15 degrees, then a driver at the keys steers back onto the line.
        var level = Track(b => { b.Road(30f); b.Curve(angle, 53.5f); b.Road(60f); });
        var line = level.GetComponent<TrackPath>()!.points.Select(p => p.position).ToList();
        float outside = angle > 0 ? 1f : -1f;
        var car = Car(index, new Vector3(outside * 4f, 0f, 20f), 0f);
        var rb = car.rigid!;
        host.Step();
        rb.velocity = Vector3.UnitZ * (100f / 3.6f);
        var pilot = car.gameObject.AddComponent<CarAutopilot>();
        pilot.waypoints.AddRange(line);
        pilot.defaultSpeed = 100f / 3.6f;
        pilot.advisory = true;
        pilot.Restart();
        var end = line[^1];
        float lowest = float.MaxValue;
        bool through = false;
        for (int i = 0; i < 60 * 15 && !through; i++)
        {
            var a = pilot.advice;
            bool brushing = i < 60;
            car.throttleInput = brushing ? 0.6f : a.throttle;
            car.brakeInput = brushing ? 0f : a.brake;
            car.steerInput = brushing ? 0f : (a.steer > 0.2f ? 1f : a.steer < -0.2f ? -1f : 0f);
            host.Step();
            if (i > 10) lowest = MathF.Min(lowest, car.speed);
            through = Vector3.Distance(car.transform.position, end) < 15f;
        }
        output.WriteLine($"car {index} bend {angle}: lowest {lowest:0} km/h, through {through}");
        Assert.True(through, $"car {index} never got through the bend; it is at {car.transform.position}, {car.speed:0} km/h");
        Assert.True(lowest >= 70f, $"car {index} brushing the bend's rail at 100 km/h dropped to {lowest:0} km/h");
    }
}
