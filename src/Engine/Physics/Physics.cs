using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Queries of the current run's physics world and its global settings. Rays see the world as of the last step
/// plus every collider enabled, disabled or moved since (queries made inside contact callbacks see the world as
/// the step left it).
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;

    private static PhysicsSystem s => EngineContext.current.GetSystem<PhysicsSystem>();

    /// <summary>The pull of the earth in m/s², the world's gravity at the start of a run and the weight of
    /// anything that reckons its own load.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>Acceleration of every body that uses gravity, in m/s²; (0, -<see cref="StandardGravity"/>, 0) at
    /// the start of a run.</summary>
    public static Vector3 gravity
    {
        get => s.gravity;
        set => s.gravity = value;
    }

    /// <summary>Whether rays report triggers when a query does not say (true at the start of a run).</summary>
    public static bool queriesHitTriggers
    {
        get => s.queriesHitTriggers;
        set => s.queriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => s.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, out _);

    /// <summary>Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => s.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, out hitInfo);

    /// <summary>Like the other ray casts, but passes through the colliders of <paramref name="ignore"/> (a car's own
    /// wheels looking for the road).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance,
        int layerMask, QueryTriggerInteraction queryTriggerInteraction, Rigidbody? ignore)
        => s.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, ignore, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => s.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, null, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => s.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, null, out hitInfo);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => s.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => s.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Brings the world in line with every collider and rigidbody changed since the last step.</summary>
    public static void SyncTransforms() => s.Flush();
}
