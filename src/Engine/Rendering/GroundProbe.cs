using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>Finds the surface under a point for shadows: a physics ray cast down that passes through the
/// object's own body; in a world without colliders, the highest top of a static renderer's bounds below it.</summary>
internal static class GroundProbe
{
    public static bool Cast(Vector3 origin, float maxDistance, int mask, GameObject self, out Vector3 point, out Vector3 normal)
    {
        if (EngineContext.current.FindSystem<PhysicsSystem>() is not null)
        {
            var body = self.GetComponentInParent<Rigidbody>();
            if (Physics.Raycast(origin + new Vector3(0, 0.05f, 0), -Vector3.UnitY, out var hit, maxDistance, mask, QueryTriggerInteraction.Ignore, body)
                && !hit.transform.IsChildOf(self.transform))
            {
                point = hit.point;
                normal = hit.normal;
                return true;
            }
        }
        normal = Vector3.UnitY;
        float best = float.NegativeInfinity;
        var list = EngineContext.current.GetSystem<RenderSystem>().renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var go = r.gameObject;
            if (!go.isStatic || r.mesh is null || (mask & (1 << (go.layer & 31))) == 0) continue;
            if (go.transform.IsChildOf(self.transform)) continue;
            var b = r.bounds;
            var lo = b.min;
            var hi = b.max;
            if (origin.X < lo.X || origin.X > hi.X || origin.Z < lo.Z || origin.Z > hi.Z) continue;
            if (hi.Y > origin.Y + 0.05f || hi.Y < origin.Y - maxDistance) continue;
            if (hi.Y > best) best = hi.Y;
        }
        point = new Vector3(origin.X, best, origin.Z);
        return best > float.NegativeInfinity;
    }
}
