/*
 * Sends a car on autopilot round an L-shaped path, 80 m along +Z and then 60 m towards -X, and
 * checks its speed, its line, its stop and the release of its inputs. The checks follow one
 * continuous drive, so each wait starts from where the last one left the car.
 */
using CarStunts.Platform.CarPhysics;
using static CarStunts.Platform.Tests.CarPhysics.CarFixture;

namespace CarStunts.Platform.Tests.CarPhysics;

public class CarAutopilotTests
{
    [Fact]
    public void It_follows_the_line_round_a_corner_at_each_segments_speed_and_stops_at_the_end()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 100);
        ground.AddComponent<BoxCollider>().size = new Vector3(300, 1, 300);
        var car = Car(Vector3.Zero);
        var pilot = car.gameObject.AddComponent<CarAutopilot>();
        pilot.waypoints = [new(0, 0, 0), new(0, 0, 80), new(-60, 0, 80)];
        // Speeds belong to segments, not waypoints: three points make two segments, so two speeds.
        pilot.targetSpeeds = [20f, 10f];

        float worstOffLine = 0f;
        host.RunUntil(() => car.transform.position.Z > 50f, 20f);
        Assert.InRange(car.forwardSpeed, 18.5f, 21.5f);
        Assert.True(host.RunUntil(() =>
        {
            var p = car.transform.position;
            // The first segment runs along x = 0, so |X| is the distance off the line. Sampling
            // ends 10 m before the corner at z = 80, so rounding the bend does not count as
            // wandering.
            if (p.Z < 70f) worstOffLine = MathF.Max(worstOffLine, MathF.Abs(p.X));
            return pilot.segment == 1 && p.X < -30f;
        }, 30f));
        Assert.True(worstOffLine < 1f, $"wandered {worstOffLine} m off the straight");
        Assert.InRange(car.forwardSpeed, 8.5f, 11.5f);
        Assert.InRange(car.transform.position.Z, 76f, 86f);

        Assert.True(host.RunUntil(() => pilot.finished, 30f));
        host.RunFor(4f);
        Assert.True(car.rigid!.velocity.Length() < 0.5f);
        Assert.InRange(car.transform.position.X, -75f, -55f);

        pilot.enabled = false;
        Assert.False(car.externalInput);
    }
}
