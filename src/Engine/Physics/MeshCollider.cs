using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarStunts.Engine;

/// <summary>
/// The convex hull of a mesh's vertices (or of a point list), in the object's own axes and scale. The physics
/// world only knows convex shapes, so a collider that is not marked <see cref="convex"/> is treated as one too.
/// Added next to a mesh renderer without a mesh of its own, it takes the renderer's mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private Vector3[]? _points;
    private bool _convex;

    /// <summary>The mesh whose vertices give the hull; used when <see cref="points"/> is null.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; ShapeChanged(); }
    }

    /// <summary>An explicit point list for the hull; wins over <see cref="sharedMesh"/>.</summary>
    public Vector3[]? points
    {
        get => _points;
        set { _points = value; ShapeChanged(); }
    }

    public bool convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    internal override void EngineCreated()
    {
        // Like a scene editor: a mesh collider added next to a mesh takes that mesh.
        if (_sharedMesh is null && _points is null) _sharedMesh = GetComponent<MeshRenderer>()?.mesh;
        base.EngineCreated();
    }

    // More points than this are thinned to points sampled on the hull: the support search is linear in them.
    private const int MaxHullPoints = 128;

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out float volume)
    {
        localCenter = Vector3.Zero;
        volume = 0f;
        var src = _points ?? _sharedMesh?.vertices;
        if (src is null || src.Length < 4) return null;
        var unique = new HashSet<Vector3>();
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in src)
        {
            var s = p * scale;
            if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z)) continue;
            if (unique.Add(s))
            {
                lo = Vector3.Min(lo, s);
                hi = Vector3.Max(hi, s);
            }
        }
        if (unique.Count < 4) return null;
        var size = hi - lo;
        if (!(size.X > 1e-4f && size.Y > 1e-4f && size.Z > 1e-4f)) return null;
        localCenter = (lo + hi) * 0.5f;
        volume = size.X * size.Y * size.Z;
        var pts = new JVector[unique.Count];
        int i = 0;
        foreach (var p in unique) pts[i++] = p;
        try
        {
            if (pts.Length > MaxHullPoints)
                pts = [.. ShapeHelper.SampleHull(pts, 3)];
            return new PointCloudShape(pts);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
