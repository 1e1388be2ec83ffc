using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Content;

/// <summary>A car put back at a checkpoint starts from rest: the road from there to the next kicker must be long
/// enough for the starter to reach the kicker's speed, or one fall there is followed by another.</summary>
public class RunUpTests(ITestOutputHelper output)
{
    /// <summary>The starter from rest at full throttle on flat road: its speed and the metres covered, every step.</summary>
    private static List<(float speed, float metres)> StarterFromRest()
    {
        using var host = new HeadlessHost();
        var road = new GameObject("Road") { isStatic = true };
        road.transform.position = new Vector3(0, -0.5f, 400);
        road.AddComponent<BoxCollider>().size = new Vector3(40, 1, 1000);
        VehicleTemplates.Register();
        var car = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[0].name), new Vector3(0, 0.6f, 0), Quaternion.Identity)
            .GetComponent<CarController>()!;
        car.externalInput = true;
        for (int i = 0; i < 60; i++) host.Step();
        float z0 = car.transform.position.Z;
        var table = new List<(float, float)>();
        for (int i = 0; i < 60 * 20; i++)
        {
            car.throttleInput = 1f;
            car.brakeInput = 0f;
            car.steerInput = 0f;
            host.Step();
            table.Add((car.forwardSpeed, car.transform.position.Z - z0));
        }
        return table;
    }

    // Keyboard newcomers with the starter who fell once at GT 1's and GT 4's kickers were put back 45-50 m before
    // them, reached 50-54 km/h at the lip and fell again, and ran out of time.
    [Fact]
    public void From_every_gt_checkpoint_the_starter_reaches_the_next_kicker_s_speed_from_rest()
    {
        var fromRest = StarterFromRest();
        var tooShort = new List<string>();
        using var host = new HeadlessHost();
        GameContent.Register();
        foreach (var name in LevelCatalog.GTNames)
        {
            var level = Resources.Load<GameObject>(name);
            var info = level.GetComponent<LevelInfo>()!;
            var points = level.GetComponentInChildren<TrackPath>(true)!.points;
            var along = new float[points.Count];
            for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1].position, points[i].position);
            float AlongAt(Vector3 p)
            {
                int best = 0;
                for (int i = 1; i < points.Count; i++)
                    if (Vector3.DistanceSquared(points[i].position, p) < Vector3.DistanceSquared(points[best].position, p)) best = i;
                return along[best];
            }
            var restarts = new List<float> { AlongAt(info.spawnPoint!.position) };
            for (int c = 0; c < info.checkpoints!.childCount; c++) restarts.Add(AlongAt(info.checkpoints.GetChild(c).position));
            for (int i = 0; i + 2 < points.Count; i++)
            {
                // A kicker's foot: the take-off point two before the flight.
                if (!points[i].takeOff || !points[i + 1].takeOff || !points[i + 2].airborne) continue;
                float speed = points[i].speed;
                float from = restarts.Where(r => r < along[i] - 1f).DefaultIfEmpty(0f).Max();
                float run = along[i] - from;
                int reached = fromRest.FindIndex(s => s.speed >= speed);
                Assert.True(reached >= 0, $"{name}: the starter never reaches {speed * 3.6f:0} km/h");
                // A person is a little slower off the mark than full throttle on the first step.
                float needed = fromRest[reached].metres * 1.1f;
                output.WriteLine($"{name}: {run:0} m from the restart to a kicker taken at {speed * 3.6f:0} km/h; the starter needs {needed:0}");
                if (run < needed) tooShort.Add($"{name}: {run:0} m from the restart to a kicker taken at {speed * 3.6f:0} km/h; the starter needs {needed:0} m from rest");
            }
        }
        Assert.True(tooShort.Count == 0, string.Join("\n", tooShort));
    }
}
