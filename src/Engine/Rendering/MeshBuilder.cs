using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>Collects vertices and triangles for the procedural meshes; orients every triangle by a hint so
/// front faces always point outwards.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise when seen from the side <paramref name="outward"/> points to.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad from four corners in order around its edge.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0, 1));
        int b = Vertex(p1, normal, new Vector2(1, 1));
        int c = Vertex(p2, normal, new Vector2(1, 0));
        int d = Vertex(p3, normal, new Vector2(0, 0));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    public void FlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0, 1));
        int b = Vertex(p1, normal, new Vector2(1, 1));
        int c = Vertex(p2, normal, new Vector2(0.5f, 0));
        Triangle(a, b, c, normal);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            triangles = indices.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }
}
