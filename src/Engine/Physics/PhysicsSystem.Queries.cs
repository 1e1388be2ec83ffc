/*
 * Casts rays through the physics world's dynamic tree. Raycast and RaycastAll both start in
 * Prepare, which brings the world up to date, normalises the direction and stores the filter
 * settings in fields that AcceptProxy reads for each candidate shape. Raycast uses the single hit
 * the tree returns, while RaycastAll lets CollectHit gather hits into a list. These fields are
 * shared by the whole instance, so one cast must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine.Internal;

internal sealed partial class PhysicsSystem
{
    // The ray filters read these instead of capturing them, so a ray cast allocates nothing.
    private int rayMask;
    private bool rayHitsTriggers;
    private JRigidBody? rayIgnore;
    private List<RaycastHit>? rayAll;
    private Vector3 rayOrigin, rayDirection;
    /// <summary>
    /// Made on first use and kept, because turning an instance method into a delegate allocates
    /// each time.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPostAll;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, ref direction, maxDistance, layerMask, triggers, ignore)) return false;
        JVector o = origin, d = direction;
        bool found = world.DynamicTree.RayCast(o, d, maxDistance, rayPre, null, out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) return false;
        hit = new RaycastHit
        {
            point = origin + direction * lambda,
            normal = normal,
            distance = lambda,
            collider = c,
        };
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Prepare(origin, ref direction, maxDistance, layerMask, triggers, null)) return [];
        var list = new List<RaycastHit>();
        rayAll = list;
        rayOrigin = origin;
        rayDirection = direction;
        rayPostAll ??= CollectHit;
        JVector o = origin, d = direction;
        world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPostAll, out _, out _, out _);
        rayAll = null;
        // Nearest first; the sort is not stable, so hits at equal distance come in no set order.
        list.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return [.. list];
    }

    private bool Prepare(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        if (shutDown) return false;
        Flush();
        // While callbacks run, Flush returns early and this is skipped too, so their queries see
        // the world as the step left it.
        if (!dispatching && _world is not null) SyncFromTransforms();
        // Reads the field, not the property, which would create a world. The negated comparison
        // also turns away NaN.
        if (_world is null || !(maxDistance > 0f) || !Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        // At unit length the ray's lambda is a distance: (0, 0, 2) becomes (0, 0, 1), so lambda 5
        // lies 5 units away.
        direction /= len;
        rayMask = layerMask;
        rayHitsTriggers = triggers == QueryTriggerInteraction.Collide
                          || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        rayIgnore = ignore?.body;
        rayPre ??= AcceptProxy;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        if (rayIgnore is not null && ReferenceEquals(s.RigidBody, rayIgnore)) return false;
        // Layer 3 tests bit 8 of the mask.
        if ((rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return rayHitsTriggers || !c.isTrigger;
    }

    private bool CollectHit(DynamicTree.RayCastResult r)
    {
        if (r.Entity is RigidBodyShape s && ColliderOf(s) is { } c)
            rayAll!.Add(new RaycastHit
            {
                point = rayOrigin + rayDirection * r.Lambda,
                normal = r.Normal,
                distance = r.Lambda,
                collider = c,
            });
        // Turned down so the search goes on to every other hit.
        return false;
    }
}
