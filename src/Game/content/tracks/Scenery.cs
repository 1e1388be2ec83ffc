/*
 * Dresses a level once its track is laid: TrackBuilder.Build calls Add last, because the islands,
 * the planes' loops and the backdrop are all placed from the finished bounds. One random generator
 * runs through the islands and then the planes, so the same seed and bounds give the same layout.
 * Islands hang under the level as static pieces, while the planes and their waypoints go under the
 * movable group.
 */
using CarStunts.Game.Gameplay;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content.Tracks;

/// <summary>What floats around a track: rock islands far below and planes looping on waypoints.</summary>
public static class Scenery
{
    private static readonly RunLocal<Material> planeWing = new(() => new Material(new Color(0.9f, 0.2f, 0.2f), "PlaneWing"));
    private static readonly RunLocal<Material> planeBody = new(() => new Material(new Color(0.95f, 0.95f, 0.97f), "PlaneBody"));

    public static void Add(Transform level, Transform movable, Bounds track, int seed)
    {
        // Adding, removing or reordering a draw shifts all later ones, the planes' waypoints
        // included.
        var rng = new Random(seed);
        var islands = Node(level, "Islands", isStatic: true).gameObject;
        for (int i = 0; i < 7; i++)
        {
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            float dist = 90f + (float)rng.NextDouble() * 160f;
            // Measured from the track's centre, not its edge, and stretched along Z: a distance of
            // 100 is 100 m out along X but 150 m along Z.
            var at = track.center + new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist * 1.5f);
            at.Y = track.min.Y - 10f - (float)rng.NextDouble() * 30f;
            Island(islands.transform, at, 14f + (float)rng.NextDouble() * 20f);
        }
        for (int p = 0; p < 2; p++)
            Plane(movable, track, rng, p);
        float reach = MathF.Max(track.size.X, track.size.Z) / 2f;
        Backdrop.Add(level, track.center, reach, -30f, track.max.Y, seed);
    }

    private static void Island(Transform parent, Vector3 at, float radius)
    {
        // The other two parts are children placed relative to this one. With radius 20 the rock
        // spans -5 to 5 m, the underside -14 to -4 and the grass 4.8 to 6, so they overlap without
        // gaps.
        var rock = Cylinder(parent, "Island", Vector3.Zero, radius, radius * 0.5f, 9, TrackArt.Island, isStatic: true).transform;
        rock.position = at;
        Cylinder(rock, "Under", new Vector3(0, -radius * 0.45f, 0), radius * 0.6f, radius * 0.5f, 7, TrackArt.Island, isStatic: true);
        Cylinder(rock, "Grass", new Vector3(0, radius * 0.27f, 0), radius * 1.02f, radius * 0.06f, 9, TrackArt.Grass, isStatic: true);
    }

    private static void Plane(Transform parent, Bounds track, Random rng, int index)
    {
        var body = planeBody.value;
        var wing = planeWing.value;
        var plane = Node(parent, "Airplane" + index).gameObject;
        Box(plane.transform, "Fuselage", Vector3.Zero, new Vector3(1.6f, 1.6f, 9f), body);
        Box(plane.transform, "Wings", new Vector3(0, 0, 0.8f), new Vector3(12f, 0.25f, 2f), wing);
        Box(plane.transform, "Tail", new Vector3(0, 1f, -4f), new Vector3(0.25f, 2f, 1.5f), wing);
        Box(plane.transform, "TailWing", new Vector3(0, 0.2f, -4f), new Vector3(4f, 0.2f, 1.2f), wing);

        var ways = new GameObject("Waypoints").transform;
        ways.SetParent(parent, false);
        // With the waypoints' random 0 to 10 m, plane 0 keeps 25 to 35 m above the track's top and
        // plane 1 40 to 50 m, so their heights never meet.
        float height = track.max.Y + 25f + index * 15f;
        float rx = track.size.X / 2f + 60f + index * 30f, rz = track.size.Z / 2f + 40f;
        for (int k = 0; k < 6; k++)
        {
            // Steps of 60 degrees, the second plane's loop running the other way round.
            float a = k / 6f * MathF.PI * 2f * (index == 0 ? 1 : -1);
            var w = new GameObject("Waypoint" + k).transform;
            w.SetParent(ways, false);
            w.position = new Vector3(track.center.X + MathF.Cos(a) * rx, height + (float)rng.NextDouble() * 10f, track.center.Z + MathF.Sin(a) * rz);
        }
        plane.transform.position = ways.GetChild(0).position + new Vector3(0, 0, -20);
        var ctrl = plane.AddComponent<AirplaneController>();
        ctrl.waypoints = ways;
        ctrl.speed = 22f;
    }
}
