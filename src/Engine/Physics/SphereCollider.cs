/*
 * Builds a physics sphere from a centre and radius in the object's axes; setting either one
 * reports a shape change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CarStunts.Engine;

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; the object's largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out float volume)
    {
        var a = Vector3.Abs(scale);
        // Signs are dropped: radius 0.5 at scale (1, -3, 2) gives 1.5.
        float r = MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        localCenter = _center * scale;
        volume = 4f / 3f * MathF.PI * r * r * r;
        // The negated test refuses NaN as well as tiny radii.
        if (!(r > 1e-4f) || !float.IsFinite(r)) return null;
        return new SphereShape(r);
    }
}
