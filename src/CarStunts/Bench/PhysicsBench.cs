using System.Diagnostics;
using System.Numerics;
using CarStunts.Engine;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Bench;

/// <summary>
/// Physics figures: a gameplay-sized world (300 static boxes, one car, 40 awake debris boxes) stepped through the
/// engine's headless frame loop, one physics step a frame, against the same bodies in a bare Jitter2 world in the
/// same run.
/// </summary>
internal static class PhysicsBench
{
    private const int WarmupSteps = 600;
    private const double WarmupSeconds = 2.0;
    private const int MeasuredSteps = 1200;
    /// <summary>
    /// 1200 steps in blocks of 50 make 24 rounds. Keep MeasuredSteps a multiple of this, or the
    /// last round overshoots it.
    /// </summary>
    private const int BlockSteps = 50;
    private const float Dt = 1f / 60f;

    private readonly record struct Box(Vector3 center, Vector3 size, Quaternion rotation);

    public static int Run(CommandLine cl, BenchOutput output)
    {
        _ = cl;
        var (statics, debris) = Layout();
        using var host = new HeadlessHost();
        BuildEngineWorld(statics, debris);
        using var bare = BuildBareWorld(statics, debris);

        // Both worlds run the same Jitter2 code: warm both up before measuring either, then measure them in
        // alternating blocks so neither profits alone from the JIT's later tiers or a quiet moment of the machine.
        // At least WarmupSeconds of it: the JIT's tiers (the profiled one, then the optimised code it leads to)
        // take a second or more to settle, and a shorter warm-up measures code still being profiled.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmupSteps || warm.Elapsed.TotalSeconds < WarmupSeconds; i++)
        {
            host.Step(Dt);
            bare.Step(Dt);
        }
        var engine = new List<double>(MeasuredSteps);
        var baseline = new List<double>(MeasuredSteps);
        var sw = new Stopwatch();
        while (engine.Count < MeasuredSteps)
        {
            for (int i = 0; i < BlockSteps; i++)
            {
                sw.Restart();
                host.Step(Dt);
                engine.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < BlockSteps; i++)
            {
                sw.Restart();
                bare.Step(Dt);
                baseline.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        var (median, p99) = BenchOutput.Stats(engine);
        var (bareMedian, _) = BenchOutput.Stats(baseline);
        output.Figure("physics.step_ms.median", median, "ms");
        output.Figure("physics.step_ms.p99", p99, "ms");
        output.Figure("physics.bare_step_ms.median", bareMedian, "ms");
        output.Figure("physics.ratio", bareMedian > 0 ? median / bareMedian : 0, "x");
        return 0;
    }

    /// <summary>A 20 by 15 grid of road tiles with a few raised ones, and 40 crates falling onto the middle.</summary>
    private static (List<Box> statics, List<Box> debris) Layout()
    {
        // The fixed seed repeats the same crates from run to run. The values are drawn in
        // sequence, so adding or reordering a NextSingle call changes the crates that follow.
        var rng = new Random(1234);
        var statics = new List<Box>();
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 15; z++)
            {
                // A tile is 1 high and centred at -0.5 + h, so its top lies at 0, or at 0.6 when
                // raised. Tile x = 3, z = 4 gives 7 % 7 == 0 and is raised.
                float h = (x + z) % 7 == 0 ? 0.6f : 0f;
                statics.Add(new Box(new Vector3((x - 10) * 10f, -0.5f + h, (z - 7) * 10f), new Vector3(10f, 1f, 10f), Quaternion.Identity));
            }
        var debris = new List<Box>();
        for (int i = 0; i < 40; i++)
        {
            // Crates start with x from 10 to 40, z from -15 to 15 and their centres 0.5 to 4.5
            // above the ground, so they are scattered to one side of the car at the origin.
            var p = new Vector3(rng.NextSingle() * 30f - 15f + 25f, 0.5f + rng.NextSingle() * 4f, rng.NextSingle() * 30f - 15f);
            var s = new Vector3(0.5f + rng.NextSingle() * 0.6f, 0.3f + rng.NextSingle() * 0.5f, 0.5f + rng.NextSingle() * 0.6f);
            var r = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 6f, rng.NextSingle() * 6f);
            debris.Add(new Box(p, s, r));
        }
        return (statics, debris);
    }

    /// <summary>
    /// Adds the boxes and the car as engine objects. Tiles get a collider but no Rigidbody; debris
    /// gets both.
    /// </summary>
    private static void BuildEngineWorld(List<Box> statics, List<Box> debris)
    {
        foreach (var b in statics)
        {
            var go = new GameObject("Tile") { isStatic = true };
            go.transform.SetPositionAndRotation(b.center, b.rotation);
            go.AddComponent<BoxCollider>().size = b.size;
        }
        foreach (var b in debris)
        {
            var go = new GameObject("Debris");
            go.transform.SetPositionAndRotation(b.center, b.rotation);
            go.AddComponent<BoxCollider>().size = b.size;
            var rb = go.AddComponent<Rigidbody>();
            // The same mass is passed to AddDynamicBox in the bare world; change both together or
            // the ratio compares different loads.
            rb.mass = 9999f;
            // A threshold of zero keeps the debris awake, so the amount of work per step does not
            // fall as the crates settle.
            rb.sleepThreshold = 0f;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        }
        // Constant throttle and steering give the car the same input in all steps, with no player
        // needed.
        var car = BenchCar();
        car.externalInput = true;
        car.throttleInput = 0.5f;
        car.steerInput = 0.3f;
    }

    /// <summary>
    /// Builds a car without visible meshes: a root, four wheel transforms and the setup the game's
    /// VehicleSetup applies to them. The root height of 0.05 plus the body offset of 0.75 gives
    /// 0.8, the height at which the bare car is placed.
    /// </summary>
    private static CarController BenchCar()
    {
        var root = new GameObject("BenchCar");
        root.transform.position = new Vector3(0f, 0.05f, 0f);
        var wheels = new Transform[4];
        Vector3[] spots = [new(0.8f, 0.36f, 1.3f), new(-0.8f, 0.36f, 1.3f), new(0.8f, 0.36f, -1.3f), new(-0.8f, 0.36f, -1.3f)];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel");
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = spots[i];
            wheels[i] = w.transform;
        }
        return VehicleSetup.Equip(root, wheels, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.7f, 4.2f));
    }

    private static PhysicsBaseline BuildBareWorld(List<Box> statics, List<Box> debris)
    {
        var world = new PhysicsBaseline();
        foreach (var b in statics) world.AddStaticBox(b.center, b.size, b.rotation);
        foreach (var b in debris) world.AddDynamicBox(b.center, b.size, 9999f, b.rotation);
        const float mass = 1200f;
        float k = mass * Physics.StandardGravity / 4f / 0.1f;
        world.AddRaycastCar(new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.7f, 4.2f), mass,
            [new(0.8f, -0.24f, 1.3f), new(-0.8f, -0.24f, 1.3f), new(0.8f, -0.24f, -1.3f), new(-0.8f, -0.24f, -1.3f)],
            0.61f, k, 2f * 0.55f * MathF.Sqrt(k * mass / 4f));
        return world;
    }
}
