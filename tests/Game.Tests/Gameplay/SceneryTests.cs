/*
 * Checks two moving scenery pieces in bare headless hosts, without loading a level: an airplane's
 * waypoint order, and which coins a rotator turns and about which axis.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class SceneryTests
{
    [Fact]
    public void A_plane_flies_its_three_waypoints_in_order_for_ever()
    {
        using var host = new HeadlessHost();
        var ways = new GameObject("Waypoints").transform;
        Vector3[] points = [new(0, 50, 100), new(100, 50, 0), new(0, 50, -100)];
        foreach (var p in points)
        {
            var w = new GameObject("W").transform;
            w.SetParent(ways);
            w.position = p;
        }
        var plane = new GameObject("Plane").AddComponent<AirplaneController>();
        plane.waypoints = ways;
        plane.speed = 40f;
        var visited = new List<int>();
        host.RunUntil(() =>
        {
            // The condition is polled, so a value is added only when the counter changes. The
            // empty check comes first because visited[^1] throws on an empty list.
            if (visited.Count == 0 || visited[^1] != plane.counter) visited.Add(plane.counter);
            // Seven entries cover two full laps and the return to waypoint 0.
            return visited.Count >= 7;
        }, 120f);
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], visited);
    }

    [Fact]
    public void Coins_spin_about_their_own_X_axis_and_late_children_do_not()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Coins");
        var early = new GameObject("Early");
        early.transform.SetParent(parent.transform);
        parent.AddComponent<CoinsRotator>();
        // This frame lets the rotator start while Early is its only child; Late joins afterwards
        // and must stay unturned.
        host.Step();
        var late = new GameObject("Late");
        late.transform.SetParent(parent.transform);
        host.RunFor(0.1f);
        Assert.NotEqual(Quaternion.Identity, early.transform.localRotation);
        Assert.Equal(Quaternion.Identity, late.transform.localRotation);
        // A turn about X keeps the Y axis in the YZ plane, so its X part stays 0, whereas a turn
        // about Z would tilt it into X.
        var axis = Vector3.Transform(Vector3.UnitY, early.transform.localRotation);
        Assert.Equal(0f, axis.X, 3);
    }
}
