using System.Numerics;

namespace CarStunts.Engine;

/// <summary>The first thing a ray met: where, the surface normal there, how far along the ray, and what it was.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
