using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;
using CarStunts.Platform.Haptics;
using static CarStunts.Game.Content.Art.PartKit;
using Shake = CarStunts.Platform.CameraShake.CameraShake;

namespace CarStunts.Game.Content;

/// <summary>
/// A driving test ground along +Z: a flat run-up with a trigger gate, a 15 degree ramp, a 14 m gap, a lower
/// landing deck with a bumper and a hurdle, a car with the chase camera on it, and a sun. With the autopilot
/// launch option the car drives the line by itself and reports what it met in the log.
/// </summary>
public static class TestTrackScene
{
    public const float RampStartZ = 60f;
    public const float RampLength = 11.6f;
    public const float RampDegrees = 15f;
    public const float Gap = 14f;
    public const float RoadWidth = 12f;

    public static void Build()
    {
        // The services of every start, whichever scene a run begins in.
        var services = SharedServices.Create();
        World.Sky();
        World.Sea();

        World.Sun();

        Deck("RunUp", -30f, RampStartZ, 0f);
        var (topY, endZ) = Ramp(RampStartZ, RampLength, RampDegrees);
        float landingY = topY - 1f;
        float landingStart = endZ + Gap;
        float landingEnd = landingStart + 130f;
        Deck("Landing", landingStart, landingEnd, landingY);

        // An arch over an invisible trigger: a solid-looking slab across the road would fill the chase camera's view.
        var gate = new GameObject("Gate") { tag = "CheckPoint" };
        gate.transform.position = new Vector3(0, 2f, 30f);
        var gateTrigger = gate.AddComponent<BoxCollider>();
        gateTrigger.size = new Vector3(RoadWidth, 4f, 1f);
        gateTrigger.isTrigger = true;
        for (int side = -1; side <= 1; side += 2)
            Solid("GatePost", new Vector3(side * (RoadWidth / 2f + 0.4f), 2.5f, 30f), new Vector3(0.6f, 5f, 0.6f), TrackArt.Checkpoint, "Untagged");
        Solid("GateBeam", new Vector3(0, 5.3f, 30f), new Vector3(RoadWidth + 1.4f, 0.6f, 0.6f), TrackArt.Checkpoint, "Untagged");
        var bumper = Solid("Bumper", new Vector3(3.6f, landingY + 0.75f, landingStart + 40f), new Vector3(1.6f, 1.5f, 1.6f), TrackArt.Bumper, "PinBall", cylinder: true);
        bumper.isStatic = true;
        Solid("Hurdle", new Vector3(-3.6f, landingY + 0.6f, landingStart + 70f), new Vector3(3f, 1.2f, 0.4f), TrackArt.Hurdle, "Hurdle");

        var car = Car(new Vector3(0, 0, 0));
        car.gameObject.AddComponent<Reporter>();

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.farClipPlane = 900f;
        camGo.transform.SetPositionAndRotation(new Vector3(0, 3, -7), Quaternion.Identity);
        var chase = camGo.AddComponent<ChaseCamera>();
        chase.SetTarget(car);
        camGo.AddComponent<Shake>();

        if (services.settings.autopilot)
        {
            var pilot = car.gameObject.AddComponent<CarAutopilot>();
            pilot.waypoints = [new Vector3(0, 0, 0), new Vector3(0, 0, RampStartZ), new Vector3(0, topY, endZ),
                new Vector3(0, landingY, landingStart + 20f), new Vector3(0, landingY, landingEnd - 20f)];
            pilot.targetSpeeds = [24f, 24f, 24f, 16f];
        }
    }

    private static void Deck(string name, float z0, float z1, float top)
    {
        SolidBox(null, name, new Vector3(0, top - 0.5f, (z0 + z1) / 2f), new Vector3(RoadWidth, 1f, z1 - z0), TrackArt.Road, isStatic: true);
    }

    /// <summary>A plank tilted up along +Z whose top starts on the road at <paramref name="zStart"/>;
    /// returns the height and z of its upper end.</summary>
    private static (float topY, float endZ) Ramp(float zStart, float length, float degrees)
    {
        // Pitch up is a negative turn about +X (a positive pitch tips the nose down).
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * EulerMath.Deg2Rad);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        var startTop = new Vector3(0, 0, zStart);
        SolidBox(null, "Ramp", startTop + along * (length / 2f) - up * 0.25f, new Vector3(RoadWidth, 0.5f, length), TrackArt.Ramp, rot, isStatic: true);
        var end = startTop + along * length;
        return (end.Y, end.Z);
    }

    private static GameObject Solid(string name, Vector3 center, Vector3 size, Material material, string tag, bool cylinder = false)
    {
        if (!cylinder)
        {
            var box = SolidBox(null, name, center, size, material, isStatic: true);
            box.tag = tag;
            return box;
        }
        var go = Cylinder(null, name, center, size.X / 2f, size.Y, 24, material, isStatic: true);
        go.tag = tag;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = size.X / 2f;
        c.height = size.Y + size.X;
        return go;
    }

    /// <summary>A plain red coupé, driven on the package's standard set-up rather than the game's tuning.</summary>
    public static readonly VehicleDesign TestCar = new("TestCar", "Test car", new Color(0.85f, 0.1f, 0.12f), new Color(0.08f, 0.1f, 0.14f),
        length: 4.2f, width: 1.8f, bodyHeight: 0.5f, hoodLength: 0f, cabinLength: 2.1f, cabinHeight: 0.45f, cabinOffset: -0.3f,
        wheelRadius: 0.36f, wheelWidth: 0.28f, clearance: 0.244f, speed: 0.6f, brake: 0.6f, handling: 0.6f, price: 0, style: VehicleStyle.Block);

    private static CarController Car(Vector3 position)
    {
        var root = new GameObject("TestCar") { tag = "Player" };
        root.transform.position = position;
        var b = new VehicleBuilder(TestCar);
        b.Build(root);
        var car = VehicleSetup.Equip(root, b.wheels, new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.8f, 4.2f));
        car.SetSpecs(TestCar.speed, TestCar.brake, TestCar.handling);
        return car;
    }

    /// <summary>Writes what the car meets to the log, shakes the camera and rumbles on the bumper.</summary>
    private sealed class Reporter : Behaviour
    {
        private float lastLog = -10f;
        private bool landed;

        protected override void OnTriggerEnter(Collider other) => Log.Info($"Test track: entered '{other.tag}' at z {transform.position.Z:0.0}");

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.collider.CompareTag("Untagged")) return;
            Log.Info($"Test track: hit '{collision.collider.tag}' at {collision.relativeVelocity.Length():0.0} m/s");
            if (collision.collider.CompareTag("PinBall"))
            {
                Haptics.Vibrate();
                Shake.ShakeMain(0.75f);
            }
        }

        protected override void Update()
        {
            var car = GetComponent<CarController>();
            if (car is null) return;
            if (!landed && transform.position.Z > RampStartZ + RampLength + Gap + 5f && car.groundedWheels == 4)
            {
                landed = true;
                Log.Info($"Test track: landed the gap jump at z {transform.position.Z:0.0}, upright {Vector3.Dot(transform.up, Vector3.UnitY):0.00}");
            }
            if (Time.time - lastLog < 2f) return;
            lastLog = Time.time;
            Log.Info($"Test track: t {Time.time:0.0} s, z {transform.position.Z:0.0}, y {transform.position.Y:0.00}, {car.speed:0} km/h, wheels down {car.groundedWheels}");
        }
    }
}
