using CarStunts.Platform.CarPhysics;
using static CarStunts.Platform.Tests.CarPhysics.CarFixture;

namespace CarStunts.Platform.Tests.CarPhysics;

/// <summary>A key held through a landing must turn the car no harder than the same key on the road.</summary>
public class LandingTests
{
    private const float Cruise = 22f;
    private const float Watch = 1.5f;

    // Yaw about the car's own up axis: a nose-down touchdown also rolls the body, and about a pitched roll axis
    // that would show as a world-vertical spin the driver never feels as turning.
    private static float YawRate(CarController car)
        => MathF.Abs(Vector3.Dot(car.rigid!.angularVelocity, car.transform.up)) * EulerMath.Rad2Deg;

    private static void Cruising(HeadlessHost host, CarController car, float steer, Func<bool> until)
    {
        for (int i = 0; i < 60 * 30 && !until(); i++)
        {
            HoldSpeed(car, Cruise);
            car.steerInput = steer;
            host.Step();
        }
    }

    /// <summary>The highest yaw rate in <see cref="Watch"/> s of a full key press at cruising speed on the flat.</summary>
    private static float RoadPeak(float steer)
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        Cruising(host, car, 0f, () => car.forwardSpeed >= Cruise - 0.2f);
        float peak = 0f;
        for (int i = 0; i < Watch * 60; i++)
        {
            HoldSpeed(car, Cruise);
            car.steerInput = steer;
            host.Step();
            peak = MathF.Max(peak, YawRate(car));
        }
        return peak;
    }

    /// <summary>Off a deck <paramref name="drop"/> m high with the key already held, then the highest yaw rate in
    /// <see cref="Watch"/> s from touchdown.</summary>
    private static float LandingPeak(float steer, float drop)
    {
        using var host = new HeadlessHost();
        Deck("High", -50f, 150f, drop, width: 30f);
        var below = Deck("Low", 140f, 900f, 0f, width: 60f);
        var car = Car(new Vector3(0, drop, 0));
        Cruising(host, car, 0f, () => car.transform.position.Z > 140f);
        Cruising(host, car, steer, () => car.isGrounded && car.transform.position.Y < 1f);
        Assert.True(car.transform.position.Y < 1f, "never came down");
        float peak = 0f;
        for (int i = 0; i < Watch * 60; i++)
        {
            HoldSpeed(car, Cruise);
            car.steerInput = steer;
            host.Step();
            peak = MathF.Max(peak, YawRate(car));
        }
        Assert.True(Upright(car, 0.8f), "rolled on landing");
        return peak;
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(-1f, 3f)]
    [InlineData(1f, 8f)]
    public void Steering_held_through_a_landing_turns_no_harder_than_on_the_road(float steer, float drop)
    {
        float road = RoadPeak(steer);
        float landing = LandingPeak(steer, drop);
        Assert.True(road > 20f, $"the key hardly turns the car: {road} deg/s");
        Assert.True(landing <= road * 1.3f, $"landing peak {landing:0} deg/s against {road:0} on the road");
    }
}
