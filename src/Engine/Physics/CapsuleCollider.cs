/*
 * Turns the capsule's settings into a physics shape. Each setter stores its value and calls
 * ShapeChanged, which marks a created collider dirty; BuildShape then works from the unscaled
 * fields and the scale passed in, so no scaled size is kept here.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarStunts.Engine;

/// <summary>A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> along the local axis
/// <see cref="direction"/> (0 X, 1 Y, 2 Z) around <see cref="center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out float volume)
    {
        // Mirrored scales still give positive sizes. The cross-section must stay round, so the
        // larger sideways scale wins: scale (1, 2, 3) along Y gives along 2, across 3.
        var a = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        float r = MathF.Abs(_radius) * across;
        // Straight part between the caps: the defaults at scale 1 give 2 - 2 * 0.5 = 1. A height
        // below the diameter gives 0, leaving a sphere.
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        localCenter = _center * scale;
        volume = MathF.PI * r * r * (length + 4f / 3f * r);
        // The negated comparison also rejects a NaN radius.
        if (!(r > 1e-4f) || !float.IsFinite(volume)) return null;
        var capsule = new CapsuleShape(r, length);
        if (_direction == 1) return capsule;
        // The physics capsule lies along Y; turn it onto the chosen axis.
        var turn = _direction == 0
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}
