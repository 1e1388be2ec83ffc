using CarStunts.Platform.CarPhysics;

namespace CarStunts.Platform.Tests.CarPhysics;

/// <summary>Test grounds and a plain car: a long flat road, a 15 degree ramp, a gap jump.</summary>
internal static class CarFixture
{
    public const float RoadLength = 1200f;

    /// <summary>A flat road along +Z from z = -50, its top at y = 0, 30 m wide.</summary>
    public static GameObject FlatRoad()
    {
        var road = new GameObject("Road") { isStatic = true };
        road.transform.position = new Vector3(0, -0.5f, RoadLength / 2 - 50);
        road.AddComponent<BoxCollider>().size = new Vector3(30, 1, RoadLength);
        return road;
    }

    /// <summary>A slab of road whose top face is a rectangle at <paramref name="top"/> height, from z0 to z1.</summary>
    public static GameObject Deck(string name, float z0, float z1, float top, float width = 12f)
    {
        var deck = new GameObject(name);
        deck.transform.position = new Vector3(0, top - 0.5f, (z0 + z1) / 2);
        deck.AddComponent<BoxCollider>().size = new Vector3(width, 1, z1 - z0);
        return deck;
    }

    /// <summary>A plank tilted <paramref name="degrees"/> up along +Z whose lower edge's top sits on y = baseTop at
    /// z = zStart; returns the height and z of its upper end.</summary>
    public static (float topY, float endZ) Ramp(float zStart, float length, float degrees, float baseTop = 0f, float width = 12f)
    {
        float a = degrees * EulerMath.Deg2Rad;
        var ramp = new GameObject("Ramp");
        // Pitch up is a negative turn about +X (positive pitch tips the nose down).
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        var startTop = new Vector3(0, baseTop, zStart);
        var center = startTop + along * (length / 2) - up * 0.25f;
        ramp.transform.SetPositionAndRotation(center, rot);
        ramp.AddComponent<BoxCollider>().size = new Vector3(width, 0.5f, length);
        var end = startTop + along * length;
        return (end.Y, end.Z);
    }

    /// <summary>A 1200 kg car at <paramref name="position"/> facing +Z, resting on its wheels on y = position.y.</summary>
    public static CarController Car(Vector3 position, float speed = 0.5f, float brake = 0.5f, float handling = 0.5f)
    {
        var root = new GameObject("Car");
        root.transform.position = position;
        var models = new Transform[4];
        var spots = new[] { new Vector3(0.8f, 0.36f, 1.3f), new Vector3(-0.8f, 0.36f, 1.3f), new Vector3(0.8f, 0.36f, -1.3f), new Vector3(-0.8f, 0.36f, -1.3f) };
        string[] names = ["FL", "FR", "RL", "RR"];
        for (int i = 0; i < 4; i++)
        {
            // Left is +X (right is -X).
            var w = new GameObject(names[i]);
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = spots[i];
            models[i] = w.transform;
        }
        var car = VehicleSetup.Equip(root, models, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.7f, 4.2f));
        car.SetSpecs(speed, brake, handling);
        car.externalInput = true;
        return car;
    }

    public static void Drive(CarController car, float throttle = 0, float brake = 0, float steer = 0, bool handbrake = false)
    {
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.steerInput = steer;
        car.handbrakeInput = handbrake;
    }

    /// <summary>Throttle or brake towards a cruising speed, no steering.</summary>
    public static void HoldSpeed(CarController car, float target)
    {
        float error = target - car.forwardSpeed;
        Drive(car, throttle: Math.Clamp(error * 0.5f, 0f, 1f), brake: error < -1f ? 0.5f : 0f);
    }

    /// <summary>Heading of the car in degrees about +Y, 0 along +Z, growing to the left.</summary>
    public static float Heading(CarController car)
    {
        var f = car.transform.forward;
        return MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
    }

    public static bool Upright(CarController car, float minDot = 0.9f) => Vector3.Dot(car.transform.up, Vector3.UnitY) >= minDot;
}
