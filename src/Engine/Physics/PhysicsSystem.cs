using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine.Internal;

/// <summary>
/// The physics world of a run, over Jitter2. Colliders and rigidbodies only mark themselves dirty when they are
/// enabled, disabled or changed; the world catches up before each step and each query, except while the step's
/// callbacks run, so what a callback changes applies once they have all run. Stepped by the frame loop after
/// every FixedUpdate pass, single-threaded, which keeps runs repeatable.
/// </summary>
internal sealed partial class PhysicsSystem : EngineSystem
{
    private World? _world;
    private TriggerFilter? filter;
    private bool shutDown;
    private bool flushing;
    private bool dispatching;
    private readonly List<Component> dirty = new();
    /// <summary>Rigidbodies that have a body in the world, in the order they joined.</summary>
    internal readonly List<Rigidbody> bodies = new();
    /// <summary>Colliders that are static scenery with a body of their own.</summary>
    internal readonly List<Collider> statics = new();
    /// <summary>The static colliders whose objects are not marked <see cref="GameObject.isStatic"/>: only these
    /// are checked each step for having been moved by code (marked scenery never moves).</summary>
    internal readonly List<Collider> movableStatics = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly Dictionary<int, string> layerNames = new();
    private Vector3 _gravity = new(0f, -Physics.StandardGravity, 0f);

    private EngineContext ctx => context;

    internal World world
    {
        get
        {
            if (_world is not null) return _world;
            // Deterministic: the solver's order no longer depends on how the islands happened to be stored, so
            // the same inputs give the same run every time (runs, boards and replays stand on it).
            var w = new World { Gravity = _gravity, SolveMode = SolveMode.Deterministic };
            filter = new TriggerFilter(this, w.NarrowPhaseFilter);
            w.NarrowPhaseFilter = filter;
            _world = w;
            return w;
        }
    }

    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value;
        }
    }

    public bool queriesHitTriggers = true;

    internal Collider? ColliderOf(RigidBodyShape shape) => shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    // ---- dirty tracking ----

    public void MarkDirty(Collider c)
    {
        if (shutDown || c.queued) return;
        c.queued = true;
        dirty.Add(c);
    }

    public void MarkDirty(Rigidbody rb)
    {
        if (shutDown || rb.queued) return;
        rb.queued = true;
        dirty.Add(rb);
    }

    /// <summary>Brings the world in line with every component that changed; does nothing while callbacks run.</summary>
    public void Flush()
    {
        if (dispatching || flushing || shutDown || dirty.Count == 0) return;
        flushing = true;
        try
        {
            // Reconciling may queue more (a removed body hands its colliders back): the list grows as we walk it.
            for (int i = 0; i < dirty.Count; i++)
            {
                try
                {
                    switch (dirty[i])
                    {
                        case Rigidbody rb:
                            rb.queued = false;
                            ReconcileBody(rb);
                            break;
                        case Collider c:
                            c.queued = false;
                            ReconcileCollider(c);
                            break;
                    }
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    Log.Error($"Physics could not take '{dirty[i].name}': {e.Message}");
                }
            }
            dirty.Clear();
        }
        finally
        {
            flushing = false;
        }
    }

    // ---- the step ----

    /// <summary>One world step of <paramref name="dt"/>, then the contact and trigger callbacks of that step.</summary>
    public override void FixedStep(float dt)
    {
        if (shutDown) return;
        Flush();
        if (bodies.Count == 0 && statics.Count == 0) return;
        var w = world;
        SyncFromTransforms();
        ApplyPending(dt);
        filter!.overlaps.Clear();
        w.Step(dt, multiThread: false);
        WriteBack();
        CollectEvents();
        Dispatch();
    }

    /// <summary>After the frame's steps: interpolating bodies are drawn <paramref name="alpha"/> of the way from
    /// the previous step's pose to the last one. The simulated pose is left alone.</summary>
    public override void AfterFixedSteps(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var rb in bodies)
        {
            if (rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = rb.cachedTransform!;
            // Moved by code since the step: the code wins.
            if (t.version != rb.syncedVersion) continue;
            var pos = Vector3.Lerp(rb.prevPosition, rb.currPosition, alpha);
            var rot = rb.prevRotation == rb.currRotation ? rb.currRotation : Quaternion.Slerp(rb.prevRotation, rb.currRotation, alpha);
            if (t.position == pos && t.rotation == rot) continue;
            t.SetPositionAndRotation(pos, rot);
            rb.syncedVersion = t.version;
        }
    }

    /// <summary>Before a frame's steps: interpolating bodies go back to their simulated pose, so fixed-step code
    /// (wheel mounts, ray casts from child points) reads where the body really is, not where it was drawn.</summary>
    public override void BeforeFixedSteps()
    {
        foreach (var rb in bodies)
        {
            if (rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = rb.cachedTransform!;
            // Moved by code since the last step or draw: the code wins, and the step teleports the body there.
            if (t.version != rb.syncedVersion) continue;
            // Already there (no step was drawn short): leave the transform untouched, children and all.
            if (t.position == rb.currPosition && t.rotation == rb.currRotation) continue;
            t.SetPositionAndRotation(rb.currPosition, rb.currRotation);
            rb.syncedVersion = t.version;
        }
    }

    public override void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        dirty.Clear();
        foreach (var rb in bodies) rb.body = null;
        foreach (var c in statics) c.staticBody = null;
        bodies.Clear();
        statics.Clear();
        movableStatics.Clear();
        shapeOwners.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>Bodies and static colliders in the world (for tests and diagnostics).</summary>
    internal int bodyCount => bodies.Count + statics.Count;

    internal bool Contains(JRigidBody? body) => body is not null && _world is not null && body.World == _world;
}
