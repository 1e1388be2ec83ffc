namespace CarStunts.Game.Content.Art;

/// <summary>
/// The 3D counterpart of the UI kit: the few calls that every builder of track pieces, scenery, scenes and
/// cars makes. Each creates one object under <c>parent</c> (at the top of the scene when it is null) at a pose
/// local to that parent, with one material.
/// </summary>
public static class PartKit
{
    /// <summary>An empty node: a pivot or a group for other parts.</summary>
    public static Transform Node(Transform? parent, string name, Vector3 at = default, bool isStatic = false)
    {
        var go = new GameObject(name) { isStatic = isStatic };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>An empty node at <paramref name="at"/> facing <paramref name="lookAt"/> (both in the parent's space):
    /// a camera pose or an effect point.</summary>
    public static Transform Point(Transform parent, string name, Vector3 at, Vector3 lookAt)
    {
        var t = Node(parent, name, at);
        t.localRotation = EulerMath.LookRotation(lookAt - at, Vector3.UnitY);
        return t;
    }

    /// <summary>Any mesh drawn with <paramref name="material"/>.</summary>
    public static GameObject Part(Transform? parent, string name, Mesh mesh, Material material, Vector3 at,
        Quaternion? rotation = null, bool isStatic = false)
    {
        var go = new GameObject(name) { isStatic = isStatic };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (rotation is { } r) go.transform.localRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.materials = [material];
        return go;
    }

    public static GameObject Box(Transform? parent, string name, Vector3 at, Vector3 size, Material material,
        Quaternion? rotation = null, bool isStatic = false)
        => Part(parent, name, Primitives.Box(size), material, at, rotation, isStatic);

    /// <summary>An upright cylinder (axis along Y) centred on <paramref name="at"/>.</summary>
    public static GameObject Cylinder(Transform? parent, string name, Vector3 at, float radius, float height, int segments,
        Material material, Quaternion? rotation = null, bool isStatic = false)
        => Part(parent, name, Primitives.Cylinder(radius, height, segments), material, at, rotation, isStatic);

    /// <summary>A box that is also solid: a box collider of its own size.</summary>
    public static GameObject SolidBox(Transform? parent, string name, Vector3 at, Vector3 size, Material material,
        Quaternion? rotation = null, bool isStatic = false)
    {
        var go = Box(parent, name, at, size, material, rotation, isStatic);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A cylinder lying along X, the axle direction: a wheel or a tyre.</summary>
    public static Mesh AxleCylinder(float radius, float width, int segments)
    {
        var src = Primitives.Cylinder(radius, width, segments);
        var rot = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var m = new Mesh("Wheel")
        {
            vertices = src.vertices.Select(v => Vector3.Transform(v, rot)).ToArray(),
            normals = src.normals.Select(n => Vector3.TransformNormal(n, rot)).ToArray(),
            uv = src.uv,
            triangles = src.triangles,
        };
        m.RecalculateBounds();
        return m;
    }
}
