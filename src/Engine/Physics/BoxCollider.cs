using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CarStunts.Engine;

/// <summary>A box of full size <see cref="size"/> around <see cref="center"/>, in the object's own axes and scale.
/// Added to an object with a mesh and left unsized, it wraps the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool sized;

    public Vector3 center
    {
        get => _center;
        set { _center = value; sized = true; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; sized = true; ShapeChanged(); }
    }

    internal override void EngineCreated()
    {
        if (!sized && GetComponent<MeshRenderer>()?.mesh is { } mesh && mesh.vertexCount > 0)
        {
            var b = mesh.bounds;
            _center = b.center;
            _size = b.size;
        }
        base.EngineCreated();
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out float volume)
    {
        var s = Vector3.Abs(_size * scale);
        localCenter = _center * scale;
        volume = s.X * s.Y * s.Z;
        if (!(s.X > 1e-4f && s.Y > 1e-4f && s.Z > 1e-4f) || !float.IsFinite(volume)) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
