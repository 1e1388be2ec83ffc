using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine.Internal;

internal sealed partial class PhysicsSystem
{
    private readonly record struct ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normalTowardsA, Vector3 velocityA, Vector3 velocityB);

    // Body pairs in contact after the last step and the one before; a pair new to the set is one OnCollisionEnter,
    // however many shape pairs (arbiters) it has.
    private HashSet<ulong> touching = new();
    private HashSet<ulong> touchingBefore = new();
    // Trigger overlaps per (trigger, rigidbody or collider), so a body of several colliders enters once.
    private HashSet<(Collider, Object)> inside = new();
    private HashSet<(Collider, Object)> insideBefore = new();
    private readonly List<ContactEvent> contactEvents = new();
    private readonly List<(Collider trigger, Collider other)> triggerEvents = new();
    private readonly List<Behaviour> receivers = new();
    private readonly List<GameObject> receiverObjects = new(2);

    private void CollectEvents()
    {
        contactEvents.Clear();
        triggerEvents.Clear();

        (touchingBefore, touching) = (touching, touchingBefore);
        touching.Clear();
        foreach (var rb in bodies)
        {
            foreach (var arbiter in rb.body!.Contacts)
            {
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                var key = PairKey(b1.RigidBodyId, b2.RigidBodyId);
                if (!touching.Add(key) || touchingBefore.Contains(key)) continue;
                ref var cd = ref arbiter.Handle.Data;
                ulong k1 = cd.Key.Key1, k2 = cd.Key.Key2;
                if (!shapeOwners.TryGetValue(k1, out var c1) || !shapeOwners.TryGetValue(k2, out var c2)) continue;
                if (!HoldsShape(b1, c1)) (c1, c2) = (c2, c1);
                Vector3 point = b1.Position;
                Vector3 normal = Vector3.UnitY;
                if ((cd.UsageMask & 1u) != 0 || cd.UsageMask == 0)
                {
                    point += (Vector3)cd.Contact0.RelativePosition1;
                    normal = cd.Contact0.Normal;
                }
                // The solver's normal points from the first body to the second.
                contactEvents.Add(new ContactEvent(c1, c2, point, -normal, VelocityBefore(b1), VelocityBefore(b2)));
            }
        }

        (insideBefore, inside) = (inside, insideBefore);
        inside.Clear();
        foreach (var (trigger, other) in filter!.overlaps)
        {
            Object key = (Object?)other.owner ?? other;
            if (!inside.Add((trigger, key)) || insideBefore.Contains((trigger, key))) continue;
            triggerEvents.Add((trigger, other));
        }
        // A sleeping body is no longer tested against triggers, nor in the step it wakes up in; it has not left them.
        foreach (var pair in insideBefore)
            if (!inside.Contains(pair) && Resting(pair.Item1, pair.Item2))
                inside.Add(pair);
        foreach (var rb in bodies) rb.asleepLastStep = !rb.body!.IsActive;
    }

    // Body ids are small counters; two of them fit one 64-bit key.
    private static ulong PairKey(ulong a, ulong b) => a < b ? (a << 32) ^ b : (b << 32) ^ a;

    private static bool HoldsShape(JRigidBody body, Collider c)
        => ReferenceEquals(c.staticBody, body) || ReferenceEquals(c.owner?.body, body);

    private static Vector3 VelocityBefore(JRigidBody body)
        => body.Tag is BodyTag { rigidbody: { } rb } ? rb.stepStartVelocity : Vector3.Zero;

    private static bool Resting(Collider trigger, Object other)
    {
        if (trigger.shape is null) return false;
        return other switch
        {
            Rigidbody rb => rb.body is { } b && (!b.IsActive || rb.asleepLastStep),
            Collider c => c.shape is not null && trigger.owner is { body: { } tb } owner && (!tb.IsActive || owner.asleepLastStep),
            _ => false,
        };
    }

    /// <summary>Calls the step's callbacks. World changes they make wait until all have run.</summary>
    private void Dispatch()
    {
        if (contactEvents.Count == 0 && triggerEvents.Count == 0) return;
        dispatching = true;
        try
        {
            foreach (var e in contactEvents)
            {
                if (!e.a || !e.b) continue;
                var forA = new Collision
                {
                    collider = e.b,
                    relativeVelocity = e.velocityA - e.velocityB,
                    contacts = [new ContactPoint(e.point, e.normalTowardsA, e.a, e.b, 0f)],
                };
                var forB = new Collision
                {
                    collider = e.a,
                    relativeVelocity = e.velocityB - e.velocityA,
                    contacts = [new ContactPoint(e.point, -e.normalTowardsA, e.b, e.a, 0f)],
                };
                Send(e.a, static (b, arg) => b.OnCollisionEnter((Collision)arg), forA);
                Send(e.b, static (b, arg) => b.OnCollisionEnter((Collision)arg), forB);
            }
            foreach (var (trigger, other) in triggerEvents)
            {
                if (!trigger || !other) continue;
                Send(trigger, static (b, arg) => b.OnTriggerEnter((Collider)arg), other);
                Send(other, static (b, arg) => b.OnTriggerEnter((Collider)arg), trigger);
            }
        }
        finally
        {
            dispatching = false;
        }
        Flush();
    }

    /// <summary>Delivers to every behaviour on the collider's object and on its rigidbody's object (once each),
    /// as long as that object is still active.</summary>
    private void Send(Collider self, Action<Behaviour, object> call, object arg)
    {
        receiverObjects.Clear();
        receiverObjects.Add(self.gameObject);
        if (self.owner is { } rb && !ReferenceEquals(rb.gameObject, self.gameObject)) receiverObjects.Add(rb.gameObject);
        foreach (var go in receiverObjects)
        {
            if (!go || !go.activeInHierarchy) continue;
            receivers.Clear();
            go.CollectComponents(receivers);
            foreach (var b in receivers)
            {
                if (b.destroyed) continue;
                try
                {
                    call(b, arg);
                }
                catch (Exception ex)
                {
                    Log.Error($"{b.GetType().Name} contact callback on '{go.name}' failed: {ex}");
                }
            }
        }
    }
}
