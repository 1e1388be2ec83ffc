using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine;

/// <summary>
/// A bare Jitter2 world for benchmarks: the same kinds of bodies the engine would hold (static boxes, awake
/// dynamic boxes, a raycast car), set up and stepped directly, with none of the engine around it. It is the
/// baseline the engine's physics cost is measured against. Materials match the engine's defaults (friction 0.6,
/// 0.3 on the car, continuous detection on the car), because contact behaviour drives the cost, and so does the
/// solver mode (the engine's deterministic one).
/// </summary>
public sealed class PhysicsBaseline : IDisposable
{
    // The engine's solver mode: its order does not depend on how the islands are stored, which the game's
    // determinism needs, and it costs more than the default; a baseline without it would count that cost as
    // the engine's.
    private readonly World world = new() { SolveMode = SolveMode.Deterministic };
    private readonly List<(JRigidBody body, Vector3[] mounts, float reach, float spring, float damper)> cars = new();
    private readonly DynamicTree.RayCastFilterPre skipCar;
    private JRigidBody? castingFor;

    public PhysicsBaseline()
    {
        skipCar = proxy => proxy is not RigidBodyShape s || !ReferenceEquals(s.RigidBody, castingFor);
    }

    public int bodyCount => world.RigidBodies.Count;

    public void AddStaticBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.Position = center;
        b.Orientation = rotation;
        b.Friction = 0.6f;
        b.MotionType = MotionType.Static;
    }

    /// <summary>A box that never falls asleep, so every step simulates it.</summary>
    public void AddDynamicBox(Vector3 center, Vector3 size, float mass, Quaternion rotation)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.SetMassInertia(mass);
        b.Position = center;
        b.Orientation = rotation;
        b.Friction = 0.6f;
        b.DeactivationTime = TimeSpan.MaxValue;
    }

    /// <summary>A box body held up by springs at four mounts (body-relative), each casting one ray a step.</summary>
    public void AddRaycastCar(Vector3 position, Vector3 chassisSize, float mass, Vector3[] mounts, float reach, float spring, float damper)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(chassisSize.X, chassisSize.Y, chassisSize.Z));
        b.SetMassInertia(mass);
        b.Position = position;
        b.Friction = 0.3f;
        b.EnableCcd = true;
        b.DeactivationTime = TimeSpan.MaxValue;
        cars.Add((b, mounts, reach, spring, damper));
    }

    public void Step(float dt)
    {
        foreach (var (body, mounts, reach, spring, damper) in cars)
        {
            castingFor = body;
            JQuaternion q = body.Orientation;
            var up = JVector.Transform(JVector.UnitY, q);
            var down = -up;
            foreach (var m in mounts)
            {
                JVector local = m;
                var origin = body.Position + JVector.Transform(local, q);
                if (!world.DynamicTree.RayCast(origin, down, reach, skipCar, null, out _, out _, out float lambda)) continue;
                var arm = origin - body.Position;
                var pointVelocity = body.Velocity + (body.AngularVelocity % arm);
                float x = reach - lambda;
                float force = MathF.Max(0f, spring * x - damper * JVector.Dot(pointVelocity, up));
                body.ApplyImpulse(up * (force * dt), origin);
            }
            // A steady push and a turn, like a car driving circles.
            var forward = JVector.Transform(JVector.UnitZ, q);
            body.ApplyImpulse(forward * (body.Mass * 3f * dt));
            body.AngularVelocity += up * (0.5f * dt);
        }
        castingFor = null;
        world.Step(dt, multiThread: false);
    }

    public void Dispose() => world.Dispose();
}
