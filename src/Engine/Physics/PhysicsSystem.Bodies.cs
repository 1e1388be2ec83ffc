/*
 * Keeps the Jitter2 world in step with the engine's colliders and rigidbodies, in both directions.
 * ReconcileCollider gives a changed collider to its rigidbody or to a static body of its own;
 * ReconcileBody creates, rebuilds or removes a rigidbody's body. SyncFromTransforms and
 * ApplyPending carry moved transforms, queued velocity changes and kinematic targets into the
 * world, and WriteBack copies the stepped poses out. A body sits at its centre of mass, so
 * comLocal converts between its pose and the object's. Transform versions tell a move by code from
 * a pose written here.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine.Internal;

internal sealed partial class PhysicsSystem
{
    private static readonly TimeSpan defaultDeactivationTime = TimeSpan.FromSeconds(1);

    // ---- colliders ----

    private static Rigidbody? OwnerOf(Collider c)
    {
        // The search starts at the collider's own object, so the nearest rigidbody wins over one
        // higher up the tree.
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }

    private void ReconcileCollider(Collider c)
    {
        bool want = c.isOn && !c.destroyed;
        var rb = want ? OwnerOf(c) : null;
        if (rb is not null)
        {
            RemoveStatic(c);
            // The former owner's body still carries this collider's shape until it is rebuilt too.
            if (!ReferenceEquals(c.owner, rb) && c.owner is { } old) QueueRebuild(old);
            c.owner = rb;
            QueueRebuild(rb);
            return;
        }
        if (c.owner is { } previous)
        {
            c.owner = null;
            QueueRebuild(previous);
        }
        // Reached with no rigidbody above the collider, or with the collider off or destroyed.
        if (want) BuildStatic(c);
        else RemoveStatic(c);
    }

    private void QueueRebuild(Rigidbody rb)
    {
        // MarkDirty alone would leave a live body as it is: ReconcileBody rebuilds shapes only
        // when this flag is set.
        rb.shapesDirty = true;
        MarkDirty(rb);
    }

    /// <summary>
    /// Builds or refreshes the collider's own static body. An existing body is kept and given the
    /// new shape, so the collider stays in the lists it was entered in; a null shape removes the
    /// body altogether.
    /// </summary>
    private void BuildStatic(Collider c)
    {
        var t = c.cachedTransform ??= c.transform;
        var scale = t.lossyScale;
        var shape = c.BuildShape(scale, out var localCenter, out _);
        if (shape is null)
        {
            RemoveStatic(c);
            WarnDegenerate(c);
            return;
        }
        var body = c.staticBody;
        if (body is null)
        {
            body = world.CreateRigidBody();
            body.Tag = new BodyTag(null, c);
            c.staticBody = body;
            statics.Add(c);
            // isStatic is read when the body is created. SyncFromTransforms walks movableStatics,
            // so a collider left out here does not follow later moves of its transform.
            if (!c.gameObject.isStatic) movableStatics.Add(c);
        }
        else
        {
            // Must come before ClearShapes, because the ids to forget are read from the shapes
            // still attached.
            ForgetShapes(body);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        body.AddShape(shape, MassInertiaUpdateMode.Update);
        body.MotionType = MotionType.Static;
        ((BodyTag)body.Tag!).hasTriggers = c.isTrigger;
        body.Friction = c.friction;
        body.Restitution = c.bounciness;
        c.shape = shape;
        // Contact events find the collider behind a solver shape through this map.
        shapeOwners[shape.ShapeId] = c;
        // Scale and centre are kept together: the centre was computed at this scale, so
        // SyncFromTransforms may reuse it for a plain move but must rebuild once the scale
        // differs.
        c.builtScale = scale;
        c.builtCenter = localCenter;
        PlaceStatic(c, localCenter);
    }

    private static void PlaceStatic(Collider c, Vector3 localCenter)
    {
        var t = c.cachedTransform!;
        var rot = t.rotation;
        // The centre already includes the scale, so it is only turned and shifted. A centre of (0,
        // 0, 2) on an object at (10, 0, 0) turned 90 degrees about Y lands at (12, 0, 0).
        c.staticBody!.Position = t.position + Vector3.Transform(localCenter, rot);
        c.staticBody.Orientation = rot;
        c.syncedVersion = t.version;
    }

    private void RemoveStatic(Collider c)
    {
        // Callers need not check first: a collider without a static body is left untouched,
        // including a shape it has on a rigidbody.
        if (c.staticBody is not { } body) return;
        ForgetShapes(body);
        if (Contains(body)) world.Remove(body);
        c.staticBody = null;
        c.shape = null;
        statics.Remove(c);
        movableStatics.Remove(c);
    }

    private void ForgetShapes(JRigidBody body)
    {
        foreach (var s in body.Shapes) shapeOwners.Remove(s.ShapeId);
    }

    private static void WarnDegenerate(Collider c)
    {
        // A collider can be rebuilt many times, so the flag limits the message to one per
        // collider.
        if (c.warnedDegenerate) return;
        c.warnedDegenerate = true;
        Log.Error($"{c.GetType().Name} on '{c.name}' has no volume; it takes no part in physics.");
    }

    // ---- rigidbodies ----

    private void ReconcileBody(Rigidbody rb)
    {
        bool want = rb.isOn && !rb.destroyed;
        if (!want)
        {
            RemoveBody(rb);
            return;
        }
        if (rb.body is null) CreateBody(rb);
        else if (rb.shapesDirty) RebuildShapes(rb);
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.cachedTransform ??= rb.transform;
        var body = world.CreateRigidBody();
        body.Tag = new BodyTag(rb, null);
        // Set before the calls below, since ApplyDamping and BuildShapes read the body from rb.
        rb.body = body;
        bodies.Add(rb);
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplySleep(body, rb.sleepThreshold);
        ApplyDamping(rb);
        var pos = t.position;
        var rot = t.rotation;
        BuildShapes(rb, pos, rot);
        // Only touched when restricted, so a free body keeps the solver's default state.
        if (rb.constraints != RigidbodyConstraints.None) body.AllowedMotion = ToMotionAxes(rb.constraints);
        if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = rb.initialVelocity;
            body.AngularVelocity = rb.initialAngularVelocity;
        }
        rb.ForgetInitialMotion();
        // Equal previous and current poses make the first drawn frame start here instead of
        // sliding in from an old pose.
        rb.prevPosition = rb.currPosition = pos;
        rb.prevRotation = rb.currRotation = rot;
        rb.syncedVersion = t.version;
    }

    private void RemoveBody(Rigidbody rb)
    {
        rb.shapesDirty = false;
        if (rb.body is not { } body) return;
        ForgetShapes(body);
        if (Contains(body)) world.Remove(body);
        rb.body = null;
        bodies.Remove(rb);
        // Pushes and moves queued for the old body must not act on one created later.
        rb.pendingLinear = rb.pendingAngular = Vector3.Zero;
        rb.hasPending = rb.hasMovePosition = rb.hasMoveRotation = false;
        if (rb.parts is { } parts)
        {
            // Colliders still on (the rigidbody alone was destroyed) become static scenery.
            foreach (var c in parts)
            {
                c.shape = null;
                // The collider may have been given to another rigidbody already; that ownership
                // has to stand.
                if (ReferenceEquals(c.owner, rb)) c.owner = null;
                if (c.isOn && !c.destroyed) MarkDirty(c);
            }
            parts.Clear();
        }
    }

    /// <summary>Rebuilds a live body's shapes where it stands (colliders added, removed or resized).</summary>
    internal void RebuildShapes(Rigidbody rb)
    {
        rb.shapesDirty = false;
        if (rb.body is not { } body) return;
        Quaternion rot = body.Orientation;
        Vector3 bodyPos = body.Position;
        // Uses the old comLocal, which BuildShapes replaces below. An unturned body at (0, 1, 0)
        // with a centre of mass of (0, -0.5, 0) gives an object position of (0, 1.5, 0).
        var pos = bodyPos - Vector3.Transform(rb.comLocal, rot);
        var t = rb.cachedTransform!;
        // Moved by code since the last step: build where the code put it.
        if (t.version != rb.syncedVersion)
        {
            pos = t.position;
            rot = t.rotation;
        }
        ForgetShapes(body);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        BuildShapes(rb, pos, rot);
        // The previous pose is left alone, so a rebuild in mid-motion does not break the blend
        // between steps; TeleportFromTransform resets it itself.
        rb.currPosition = pos;
        rb.currRotation = rot;
        rb.syncedVersion = t.version;
    }

    /// <summary>Gathers the colliders of the rigidbody's tree, turns them into shapes relative to the centre of
    /// mass, sets mass and inertia, and puts the body at the object pose (<paramref name="pos"/>, <paramref name="rot"/>).</summary>
    private void BuildShapes(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        var body = rb.body!;
        var parts = rb.parts ??= new List<Collider>();
        // Colliders that have left the tree must not keep a stale shape; those still in it get a
        // new one below.
        foreach (var c in parts)
            if (ReferenceEquals(c.owner, rb)) c.shape = null;
        parts.Clear();
        var invRot = Quaternion.Inverse(rot);
        var built = new List<(Collider c, RigidBodyShape shape, Vector3 offset, Quaternion turn, float volume)>();
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // The child search also reaches colliders below a nested rigidbody; the owner test
            // leaves those to that rigidbody.
            if (!c.isOn || c.destroyed || !ReferenceEquals(OwnerOf(c), rb)) continue;
            // Without this, a collider that was static scenery until now would be in the world
            // twice.
            RemoveStatic(c);
            c.owner = rb;
            var ct = c.cachedTransform ??= c.transform;
            var shape = c.BuildShape(ct.lossyScale, out var localCenter, out float volume);
            // Added before the null check, so that RemoveBody also releases colliders that gave no
            // shape.
            parts.Add(c);
            if (shape is null)
            {
                WarnDegenerate(c);
                continue;
            }
            var crot = ct.rotation;
            var world = ct.position + Vector3.Transform(localCenter, crot);
            // Offset and turn are relative to the object's pose. Triggers count as volume 0, so
            // they cannot shift the centre of mass.
            built.Add((c, shape, Vector3.Transform(world - pos, invRot), invRot * crot, c.isTrigger ? 0f : volume));
        }

        Vector3 com = Vector3.Zero;
        if (rb.customCenterOfMass)
        {
            com = rb.customCenter;
        }
        else
        {
            float total = 0f;
            // Average of the shape centres weighted by volume: volume 1 at x = 0 and volume 3 at x
            // = 2 give 6 / 4 = 1.5. With no solid volume the object's origin is used.
            foreach (var b in built) { com += b.offset * b.volume; total += b.volume; }
            com = total > 0f ? com / total : Vector3.Zero;
        }
        rb.comLocal = com;

        var tag = (BodyTag)body.Tag!;
        tag.hasTriggers = false;
        bool materialSet = false;
        var solids = new List<RigidBodyShape>();
        var triggers = new List<RigidBodyShape>();
        foreach (var (c, shape, offset, turn, _) in built)
        {
            var translation = offset - com;
            // A shape already in place needs no wrapper. The limits are about a millionth of a
            // unit and 0.16 degrees; Abs is there because q and -q are the same rotation.
            RigidBodyShape placed = translation.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f
                ? shape
                : new TransformedShape(shape, translation, JMatrix.CreateFromQuaternion(turn));
            c.shape = placed;
            if (c.isTrigger)
            {
                tag.hasTriggers = true;
                triggers.Add(placed);
            }
            else
            {
                solids.Add(placed);
                // A body has one friction and one bounciness, so the first solid collider found
                // sets them for all.
                if (!materialSet)
                {
                    body.Friction = c.friction;
                    body.Restitution = c.bounciness;
                    materialSet = true;
                }
            }
        }
        // Solid shapes give the inertia; trigger shapes ride along without mass.
        if (solids.Count > 0) body.AddShapes(solids, MassInertiaUpdateMode.Update);
        // Has to run between the two AddShapes calls: triggers attached earlier would take a share
        // of the mass.
        body.SetMassInertia(rb.mass);
        if (triggers.Count > 0) body.AddShapes(triggers, MassInertiaUpdateMode.Preserve);
        // The id must be that of the placed shape, which may be the wrapper and not the shape
        // BuildShape returned.
        foreach (var (c, _, _, _, _) in built) shapeOwners[c.shape!.ShapeId] = c;
        rb.builtScale = rb.cachedTransform!.lossyScale;

        body.Position = pos + Vector3.Transform(com, rot);
        body.Orientation = rot;
    }

    /// <summary>
    /// Without a body there is nothing to do, as BuildShapes reads rb.mass when one is created.
    /// </summary>
    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        // SetMassInertia scales the inertia of every attached shape; rebuilding keeps triggers out of it.
        if (((BodyTag)body.Tag!).hasTriggers) RebuildShapes(rb);
        else body.SetMassInertia(rb.mass);
    }

    /// <summary>
    /// The loss d*dt / (1 + d*dt) stays below 1 however large the drag: at dt = 0.02, a drag of 0.5
    /// takes about 0.0099 of the speed per step and a drag of 50 takes half. The result depends on
    /// fixedDeltaTime, so it holds for the step length it was computed with.
    /// </summary>
    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        float dt = ctx.time.fixedDeltaTime;
        // Per-second drag as a per-step loss, the way an engine with a fixed step applies it.
        body.Damping = (Math.Clamp(rb.drag * dt / (1f + rb.drag * dt), 0f, 1f),
                        Math.Clamp(rb.angularDrag * dt / (1f + rb.angularDrag * dt), 0f, 1f));
    }

    /// <summary>
    /// The threshold works as a switch: zero or less keeps the body awake for good, and any
    /// positive value gives the same one-second rest time.
    /// </summary>
    internal static void ApplySleep(JRigidBody body, float threshold)
        => body.DeactivationTime = threshold <= 0f ? TimeSpan.MaxValue : defaultDeactivationTime;

    /// <summary>
    /// Starts with all axes free and clears the frozen ones; FreezeRotationX with FreezeRotationZ
    /// leaves the three linear axes and AngularY.
    /// </summary>
    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---- poses ----

    /// <summary>Puts the body where its transform is now (the transform was moved by code).</summary>
    internal void TeleportFromTransform(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        var t = rb.cachedTransform!;
        var pos = t.position;
        var rot = t.rotation;
        // Shapes have the scale built in, so a changed scale needs new ones; a plain move sets
        // just the pose.
        if (!NearlyEqual(t.lossyScale, rb.builtScale))
        {
            RebuildShapes(rb);
        }
        else
        {
            body.Position = pos + Vector3.Transform(rb.comLocal, rot);
            body.Orientation = rot;
            rb.currPosition = pos;
            rb.currRotation = rot;
        }
        // A teleport must not be drawn as a slide from the old place to the new one.
        rb.prevPosition = rb.currPosition;
        rb.prevRotation = rb.currRotation;
        rb.syncedVersion = t.version;
    }

    /// <summary>
    /// Tolerates a difference of about 0.00001, so rounding in lossyScale does not cause a rebuild.
    /// </summary>
    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private void SyncFromTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.cachedTransform!.version != rb.syncedVersion) TeleportFromTransform(rb);
        }
        for (int i = 0; i < movableStatics.Count; i++)
        {
            var c = movableStatics[i];
            var t = c.cachedTransform!;
            if (t.version == c.syncedVersion) continue;
            if (!NearlyEqual(t.lossyScale, c.builtScale)) BuildStatic(c);
            else PlaceStatic(c, c.builtCenter);
        }
    }

    private void ApplyPending(float dt)
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (rb.hasPending)
            {
                rb.hasPending = false;
                // Changes queued for a body that is not dynamic are dropped by the reset below.
                if (body.MotionType == MotionType.Dynamic)
                {
                    body.Velocity += (JVector)rb.pendingLinear;
                    body.AngularVelocity += (JVector)rb.pendingAngular;
                    if (!body.IsActive) body.SetActivationState(true);
                }
                rb.pendingLinear = rb.pendingAngular = Vector3.Zero;
            }
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                // A kinematic move becomes a velocity for one step, so the solver pushes what is in the way.
                Quaternion rot = body.Orientation;
                var targetRot = rb.hasMoveRotation ? rb.moveRotation : rot;
                // Without a position target the object stays at currPosition, while its centre of
                // mass still swings round with the new rotation.
                var targetPos = (rb.hasMovePosition ? rb.movePosition : rb.currPosition) + Vector3.Transform(rb.comLocal, targetRot);
                Vector3 from = body.Position;
                // Covers the whole distance in one step: 0.1 units at dt = 0.02 gives a speed of
                // 5.
                body.Velocity = (targetPos - from) / dt;
                var dq = targetRot * Quaternion.Inverse(rot);
                // q and -q are the same rotation, and W >= 0 picks the short way round: W = -0.996
                // would read as about 350 degrees, flipped it is about 10.
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                // With almost no rotation the axis has no usable direction, and normalizing a zero
                // vector would give NaN.
                body.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
                if (!body.IsActive) body.SetActivationState(true);
            }
            // Contact events report this speed from before the step, because the solver's response
            // has already changed body.Velocity by then.
            rb.stepStartVelocity = body.Velocity;
        }
    }

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            var t = rb.cachedTransform!;
            if (body.MotionType == MotionType.Kinematic)
            {
                if (!rb.hasMovePosition && !rb.hasMoveRotation) continue;
                var targetRot = rb.hasMoveRotation ? rb.moveRotation : rb.currRotation;
                var targetPos = rb.hasMovePosition ? rb.movePosition : rb.currPosition;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                // The velocity was meant for one step; left in place it would carry the body past
                // its target.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // Sets the exact target, so rounding in the integrated motion does not add up over
                // many moves.
                body.Position = targetPos + Vector3.Transform(rb.comLocal, targetRot);
                body.Orientation = targetRot;
                rb.prevPosition = rb.currPosition;
                rb.prevRotation = rb.currRotation;
                rb.currPosition = targetPos;
                rb.currRotation = targetRot;
                t.SetPositionAndRotation(targetPos, targetRot);
                // Records this write as known; otherwise SyncFromTransforms would take it for a
                // move by code and teleport the body, losing the previous pose.
                rb.syncedVersion = t.version;
                continue;
            }
            if (!body.IsActive && rb.syncedVersion == t.version)
            {
                // Asleep: nothing moved, and the drawn pose must not wobble between two old steps.
                rb.prevPosition = rb.currPosition;
                rb.prevRotation = rb.currRotation;
                continue;
            }
            Quaternion rot = body.Orientation;
            Vector3 bodyPos = body.Position;
            var pos = bodyPos - Vector3.Transform(rb.comLocal, rot);
            rb.prevPosition = rb.currPosition;
            rb.prevRotation = rb.currRotation;
            rb.currPosition = pos;
            rb.currRotation = rot;
            t.SetPositionAndRotation(pos, rot);
            rb.syncedVersion = t.version;
        }
    }
}
