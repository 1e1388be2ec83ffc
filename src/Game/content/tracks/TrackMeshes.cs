namespace CarStunts.Game.Content.Tracks;

/// <summary>Meshes for track pieces whose textures must tile with their length rather than stretch.</summary>
public static class TrackMeshes
{
    /// <summary>A box centred on the origin whose top face repeats its texture every <paramref name="tile"/>
    /// metres along Z (u across the width, v along the length).</summary>
    public static Mesh Deck(Vector3 size, float tile)
    {
        var h = size / 2f;
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        float vLen = size.Z / tile;

        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector2 uvMax)
        {
            int i = verts.Count;
            verts.AddRange([a, b, c, d]);
            norms.AddRange([n, n, n, n]);
            uvs.AddRange([new Vector2(0, 0), new Vector2(uvMax.X, 0), new Vector2(uvMax.X, uvMax.Y), new Vector2(0, uvMax.Y)]);
            // a b c d run counter-clockwise seen from outside.
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        Face(new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitY, new Vector2(1, vLen));
        Face(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY, new Vector2(1, vLen));
        Face(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX, new Vector2(0.1f, vLen));
        Face(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitX, new Vector2(0.1f, vLen));
        Face(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), Vector3.UnitZ, new Vector2(0.1f, 1));
        Face(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ, new Vector2(0.1f, 1));

        var m = new Mesh("Deck") { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
