using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarStunts.Engine.Internal;

/// <summary>
/// Wraps the world's narrow-phase filter: a pair with a trigger shape is recorded as an overlap and never becomes a
/// contact, so triggers push nothing. Pairs without triggers go to the wrapped filter. The world is stepped on
/// the main thread only, so the plain list is safe.
/// </summary>
internal sealed class TriggerFilter(PhysicsSystem system, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public readonly List<(Collider trigger, Collider other)> overlaps = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var ta = shapeA.RigidBody.Tag as BodyTag;
        var tb = shapeB.RigidBody.Tag as BodyTag;
        if ((ta is null || !ta.hasTriggers) && (tb is null || !tb.hasTriggers))
            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var ca = system.ColliderOf(shapeA);
        var cb = system.ColliderOf(shapeB);
        bool trigA = ca is not null && ca.isTrigger;
        bool trigB = cb is not null && cb.isTrigger;
        if (!trigA && !trigB)
            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (trigA != trigB && ca is not null && cb is not null)
            overlaps.Add(trigA ? (ca, cb) : (cb, ca));
        return false;
    }
}
