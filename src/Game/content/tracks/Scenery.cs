using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>What floats around a track: rock islands far below and planes looping on waypoints.</summary>
public static class Scenery
{
    private static Material? wing, body;

    public static void Add(Transform level, Transform movable, Bounds track, int seed)
    {
        var rng = new Random(seed);
        var islands = new GameObject("Islands") { isStatic = true };
        islands.transform.SetParent(level, false);
        for (int i = 0; i < 7; i++)
        {
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            float dist = 90f + (float)rng.NextDouble() * 160f;
            var at = track.center + new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist * 1.5f);
            at.Y = track.min.Y - 10f - (float)rng.NextDouble() * 30f;
            Island(islands.transform, at, 14f + (float)rng.NextDouble() * 20f);
        }
        for (int p = 0; p < 2; p++)
            Plane(movable, track, rng, p);
    }

    private static void Island(Transform parent, Vector3 at, float radius)
    {
        var rock = new GameObject("Island") { isStatic = true };
        rock.transform.SetParent(parent, false);
        rock.transform.position = at;
        var r = rock.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cylinder(radius, radius * 0.5f, 9);
        r.materials = [TrackArt.Island];
        var under = new GameObject("Under") { isStatic = true };
        under.transform.SetParent(rock.transform, false);
        under.transform.localPosition = new Vector3(0, -radius * 0.45f, 0);
        var ur = under.AddComponent<MeshRenderer>();
        ur.mesh = Primitives.Cylinder(radius * 0.6f, radius * 0.5f, 7);
        ur.materials = [TrackArt.Island];
        var top = new GameObject("Grass") { isStatic = true };
        top.transform.SetParent(rock.transform, false);
        top.transform.localPosition = new Vector3(0, radius * 0.27f, 0);
        var tr = top.AddComponent<MeshRenderer>();
        tr.mesh = Primitives.Cylinder(radius * 1.02f, radius * 0.06f, 9);
        tr.materials = [TrackArt.Grass];
    }

    private static void Plane(Transform parent, Bounds track, Random rng, int index)
    {
        body ??= new Material(new Color(0.95f, 0.95f, 0.97f), "PlaneBody");
        wing ??= new Material(new Color(0.9f, 0.2f, 0.2f), "PlaneWing");
        var plane = new GameObject("Airplane" + index);
        plane.transform.SetParent(parent, false);
        void Part(string n, Vector3 pos, Vector3 size, Material m)
        {
            var go = new GameObject(n);
            go.transform.SetParent(plane.transform, false);
            go.transform.localPosition = pos;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Box(size);
            r.materials = [m];
        }
        Part("Fuselage", Vector3.Zero, new Vector3(1.6f, 1.6f, 9f), body);
        Part("Wings", new Vector3(0, 0, 0.8f), new Vector3(12f, 0.25f, 2f), wing);
        Part("Tail", new Vector3(0, 1f, -4f), new Vector3(0.25f, 2f, 1.5f), wing);
        Part("TailWing", new Vector3(0, 0.2f, -4f), new Vector3(4f, 0.2f, 1.2f), wing);

        var ways = new GameObject("Waypoints").transform;
        ways.SetParent(parent, false);
        float height = track.max.Y + 25f + index * 15f;
        float rx = track.size.X / 2f + 60f + index * 30f, rz = track.size.Z / 2f + 40f;
        for (int k = 0; k < 6; k++)
        {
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
