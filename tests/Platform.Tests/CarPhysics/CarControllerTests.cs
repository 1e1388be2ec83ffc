/*
 * Drives the physics car over roads, ramps and decks from CarFixture and checks its speed,
 * braking, turning, climbing, jumping, reset and wheels. Each run makes its own HeadlessHost
 * first, then the ground and the car, and then alternates between setting inputs and stepping the
 * host. Inputs set by Drive stay on the car until the next call, so a run can set them once and
 * let time pass. Most limits are ranges around a simple physical estimate; the repeat-run test
 * alone compares two whole drives exactly.
 */
using CarStunts.Platform.CarPhysics;
using static CarStunts.Platform.Tests.CarPhysics.CarFixture;

namespace CarStunts.Platform.Tests.CarPhysics;

public class CarControllerTests
{
    [Fact]
    public void On_flat_road_the_car_accelerates_to_a_steady_top_speed_in_a_straight_line()
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        // A second without input lets the car settle on its wheels, so the resting height is not
        // read in mid-bounce.
        host.RunFor(1f);
        Assert.True(car.isGrounded);
        Assert.Equal(4, car.groundedWheels);
        Assert.True(MathF.Abs(car.transform.position.Y) < 0.05f, $"resting at {car.transform.position.Y}");

        Drive(car, throttle: 1);
        host.RunFor(4f);
        float early = car.forwardSpeed;
        Assert.True(early > 0.5f * car.maxSpeed, $"after 4 s at {early} m/s");
        host.RunFor(20f);
        float a = car.forwardSpeed;
        host.RunFor(2f);
        float b = car.forwardSpeed;
        // The top speed may fall up to 12 percent short of maxSpeed but not pass it. The second
        // reading, 2 s after the first, shows that the speed has levelled off and is not just
        // passing through the range.
        Assert.InRange(b, 0.88f * car.maxSpeed, car.maxSpeed);
        Assert.True(MathF.Abs(b - a) < 0.3f, $"still changing: {a} -> {b}");
        // No steering: it stays on its line and heading.
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f, $"drifted to x = {car.transform.position.X}");
        Assert.True(MathF.Abs(Heading(car)) < 1.5f, $"heading {Heading(car)}");
        Assert.True(Upright(car, 0.995f));
    }

    [Fact]
    public void Under_full_brake_it_stops_within_the_distance_its_braking_promises()
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        Drive(car, throttle: 1);
        Assert.True(host.RunUntil(() => car.forwardSpeed >= 25f, 30f));
        float v = car.forwardSpeed;
        float from = car.transform.position.Z;
        Drive(car, brake: 1);
        Assert.True(host.RunUntil(() => car.forwardSpeed < 0.3f, 10f));
        float distance = car.transform.position.Z - from;
        // Constant deceleration from v to rest takes v² / 2a: from 25 m/s at 10 m/s² that is 31.25
        // m, and the range would accept 25 to about 40.6 m. The speed is read again after the wait
        // because it can have passed 25.
        float ideal = v * v / (2f * car.brakeDeceleration);
        Assert.InRange(distance, 0.8f * ideal, 1.3f * ideal);
        Assert.True(Upright(car));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_steering_turns_it_in_a_circle_without_rolling_over(float steer)
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        Drive(car, throttle: 1);
        Assert.True(host.RunUntil(() => car.forwardSpeed >= 10f, 10f));
        var center = Vector3.Zero;
        float turned = 0f, last = Heading(car);
        var points = new List<Vector3>();
        Drive(car, steer: steer, throttle: 0.2f);
        // Stops after two full turns, or after 900 steps (15 s at 60 steps a second), so a car
        // that hardly turns fails the check below instead of looping on.
        for (int i = 0; i < 900 && MathF.Abs(turned) < 720f; i++)
        {
            host.Step();
            float h = Heading(car);
            // Adding up signed shortest differences carries the count across the ±180 wrap: from
            // 179 to -179 adds 2 degrees, not -358. That is how the total can reach 720.
            turned += EulerMath.DeltaAngle(last, h);
            last = h;
            Assert.True(Upright(car, 0.95f), $"rolled at frame {i}");
            // The first turn is left out because the car is still settling into its circle; the
            // second gives one full lap of points.
            if (MathF.Abs(turned) > 360f) points.Add(car.transform.position);
        }
        Assert.True(MathF.Abs(turned) >= 720f, $"only turned {turned} degrees");
        // Heading grows to the left, so a right turn (positive steer) turns it negatively.
        Assert.Equal(-MathF.Sign(steer), MathF.Sign(turned));
        // The mean of points spread round a full lap lies near the circle's centre. Points from
        // only part of a lap would pull it to one side and spoil the radius.
        foreach (var p in points) center += p;
        center /= points.Count;
        // Height is dropped on both sides, so body bounce does not add to the radius. Each point
        // must then lie within 20 percent of the average, which rules out a widening spiral.
        float radius = points.Average(p => Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(center.X, 0, center.Z)));
        Assert.InRange(radius, 3f, 30f);
        Assert.All(points, p => Assert.InRange(Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(center.X, 0, center.Z)), radius * 0.8f, radius * 1.2f));
    }

    [Fact]
    public void It_climbs_the_15_degree_ramp_to_its_top()
    {
        using var host = new HeadlessHost();
        FlatRoad();
        // The ramp rises 40 × sin 15° = 10.35 m and ends at z = 30 + 40 × cos 15° = 68.6.
        var (topY, endZ) = Ramp(zStart: 30f, length: 40f, degrees: 15f);
        // The deck starts 0.5 m before the ramp's end, so the wheels meet no gap at the join.
        Deck("Top", endZ - 0.5f, endZ + 60f, topY);
        var car = Car(Vector3.Zero);
        for (int i = 0; i < 60 * 20 && car.transform.position.Z < endZ + 20f; i++)
        {
            // The pedals are worked out from the current speed, so they have to be set again
            // before every step; the slope would otherwise slow the car.
            HoldSpeed(car, 12f);
            host.Step();
        }
        Assert.True(car.transform.position.Z >= endZ + 20f, $"stuck at {car.transform.position}");
        Drive(car, brake: 1);
        host.RunFor(2f);
        Assert.True(car.isGrounded);
        Assert.InRange(car.transform.position.Y, topY - 0.1f, topY + 0.1f);
        Assert.True(Upright(car, 0.99f));
    }

    [Fact]
    public void It_flies_the_gap_jump_and_lands_on_its_wheels()
    {
        using var host = new HeadlessHost();
        // Ramp up to 3 m, a 14 m gap, then a landing deck slightly lower.
        Deck("RunUp", -20f, 60f, 0f);
        // 11.6 m at 15 degrees rises 3.0 m and ends at z = 71.2, so the landing deck starts at
        // 85.2 with its top at 2.0 m.
        var (topY, endZ) = Ramp(zStart: 60f, length: 11.6f, degrees: 15f);
        Deck("Landing", endZ + 14f, endZ + 120f, topY - 1f);
        var car = Car(Vector3.Zero);
        Drive(car, throttle: 1);
        bool flew = false;
        for (int i = 0; i < 60 * 20 && car.transform.position.Z < endZ + 60f; i++)
        {
            host.Step();
            // Only the middle of the gap counts, 2 m in from either edge, so a short hop at the
            // lip of the ramp or a touchdown on the deck cannot pass for the flight.
            if (car.transform.position.Z > endZ + 2f && car.transform.position.Z < endZ + 12f && !car.isGrounded) flew = true;
            // Past the ramp, a car above 25 m/s drops to 0.3 throttle and keeps it, since nothing
            // raises it again. This holds back its speed on the landing deck.
            if (car.transform.position.Z > endZ && car.forwardSpeed > 25f) Drive(car, throttle: 0.3f);
            // Both decks are well above -5, so a car that low has missed the landing, and the run
            // fails at once with its position.
            Assert.True(car.transform.position.Y > -5f, $"fell into the gap at {car.transform.position}");
        }
        Assert.True(flew);
        Assert.True(car.transform.position.Z >= endZ + 60f, $"stopped at {car.transform.position}");
        host.RunFor(1f);
        Assert.True(car.isGrounded);
        Assert.Equal(4, car.groundedWheels);
        Assert.InRange(car.transform.position.Y, topY - 1.1f, topY - 0.9f);
        Assert.True(Upright(car, 0.98f));
    }

    [Fact]
    public void Better_speed_gives_a_higher_top_speed_and_better_brakes_a_shorter_stop()
    {
        float TopSpeed(float speed)
        {
            // The host is disposed when the local function returns, so the compared runs have no
            // road or car in common and differ only in the spec passed in.
            using var host = new HeadlessHost();
            FlatRoad();
            var car = Car(Vector3.Zero, speed: speed);
            Drive(car, throttle: 1);
            host.RunFor(25f);
            return car.forwardSpeed;
        }
        float StopDistance(float brake)
        {
            using var host = new HeadlessHost();
            FlatRoad();
            var car = Car(Vector3.Zero, brake: brake);
            Drive(car, throttle: 1);
            host.RunUntil(() => car.forwardSpeed >= 25f, 30f);
            float from = car.transform.position.Z;
            Drive(car, brake: 1);
            host.RunUntil(() => car.forwardSpeed < 0.3f, 10f);
            return car.transform.position.Z - from;
        }

        // The other specs stay at their default of 0.5. The margins, 10 m/s here and a stop at
        // least 20 percent shorter below, ask for a difference a player could notice.
        float slow = TopSpeed(0.2f), fast = TopSpeed(0.8f);
        Assert.True(fast > slow + 10f, $"top speeds {slow} and {fast}");
        float weak = StopDistance(0.1f), strong = StopDistance(0.9f);
        Assert.True(strong < weak * 0.8f, $"stops in {weak} and {strong} m");
    }

    [Fact]
    public void The_same_drive_twice_ends_at_exactly_the_same_place()
    {
        (Vector3, Quaternion) Run()
        {
            using var host = new HeadlessHost();
            FlatRoad();
            Ramp(zStart: 60f, length: 20f, degrees: 15f);
            var car = Car(Vector3.Zero);
            for (int i = 0; i < 600; i++)
            {
                // Steering depends on the step number alone, not on a clock or random source, so
                // both runs get the same inputs. It swings to 0.4 each way about every 314 steps.
                Drive(car, throttle: 1, steer: MathF.Sin(i * 0.02f) * 0.4f);
                host.Step();
            }
            return (car.transform.position, car.transform.rotation);
        }
        var a = Run();
        var b = Run();
        // No tolerance is given on purpose: position and rotation must match exactly, so the
        // smallest difference in stepping order or leftover state fails.
        Assert.Equal(a, b);
    }

    [Fact]
    public void Resetting_puts_the_car_at_a_pose_at_rest()
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        Drive(car, throttle: 1, steer: 0.5f);
        host.RunFor(3f);
        var pose = (new Vector3(2, 0.2f, 40), EulerMath.FromEuler(0, 90, 0));
        car.ResetTo(pose.Item1, pose.Item2);
        // Clears the throttle and steering set before the reset, which would otherwise drive the
        // car off its new pose.
        Drive(car);
        // Read before the host steps, so the reset itself must have stopped the car, not friction
        // or the suspension.
        Assert.Equal(Vector3.Zero, car.rigid!.velocity);
        host.Step();
        Assert.True(Vector3.Distance(car.transform.position, pose.Item1) < 0.1f);
        // The pose is 0.2 m above the road, so the car needs a moment to drop and settle before it
        // is checked for rest.
        host.RunFor(1f);
        Assert.True(car.rigid.velocity.Length() < 0.3f);
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(90, car.transform.eulerAngles.Y)) < 1f);
    }

    [Fact]
    public void Switched_off_with_its_wheels_the_car_applies_no_forces_and_leaves_the_models_alone()
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        Drive(car, throttle: 1);
        host.RunFor(2f);
        // Shows that driving has turned the wheel model; without this, finding it at identity
        // later would prove nothing.
        Assert.NotEqual(Quaternion.Identity, car.frontLeftWheelTransform!.localRotation);
        car.enabled = false;
        foreach (var w in car.allWheelColliders)
        {
            w.enabled = false;
            w.wheelModel!.rotation = Quaternion.Identity;
        }
        // With controller and wheels off nothing holds the car up, so it is made kinematic to keep
        // gravity from moving it. That is why the position can be compared exactly.
        car.rigid!.isKinematic = true;
        var at = car.transform.position;
        host.RunFor(1f);
        Assert.Equal(at, car.transform.position);
        // Set through the parent's inverse, the world rotation reads back identity to float round-off.
        Assert.True(MathF.Abs(car.frontLeftWheelTransform.rotation.W) > 1f - 1e-6f, $"{car.frontLeftWheelTransform.rotation}");
        Assert.All(car.allWheelColliders, w => Assert.False(w.isGrounded));
    }

    [Fact]
    public void Wheel_models_spin_with_the_road_speed_and_the_front_ones_steer()
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        Drive(car, throttle: 0.5f, steer: 1f);
        host.RunFor(1f);
        var fl = car.frontLeftWheelCollider!;
        var rl = car.rearLeftWheelCollider!;
        Assert.True(fl.steerAngle > 10f);
        Assert.Equal(0f, rl.steerAngle);
        Assert.True(rl.rpm > 0f);
        // Steered right, the front model's axle swings back on its right side; the rear one stays square.
        Assert.True(Vector3.Dot(car.frontLeftWheelTransform!.right, car.transform.forward) < -0.1f);
        Assert.True(MathF.Abs(Vector3.Dot(car.rearLeftWheelTransform!.right, car.transform.forward)) < 0.01f);
        // The model has to sit where the collider puts the wheel's centre, so it follows the
        // suspension as well as the steering.
        Assert.True(Vector3.Distance(car.frontLeftWheelTransform.position, fl.wheelCenter) < 1e-3f);
    }
}
