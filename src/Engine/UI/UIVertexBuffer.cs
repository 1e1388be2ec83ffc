using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// The mesh a graphic builds: vertices and a triangle list of indices into them. Mesh modifiers receive it after
/// the graphic has filled it and may recolour, move, add or remove vertices. Storage is kept between rebuilds,
/// so a warm rebuild does not allocate.
/// </summary>
public sealed class UIVertexBuffer
{
    private UIVertex[] verts = new UIVertex[16];
    private int[] tris = new int[24];
    private int vertCount, indexCount;

    public int currentVertCount => vertCount;
    public int currentIndexCount => indexCount;

    /// <summary>The vertices, editable in place.</summary>
    public Span<UIVertex> vertices => verts.AsSpan(0, vertCount);

    /// <summary>Indices, three per triangle.</summary>
    public ReadOnlySpan<int> indices => tris.AsSpan(0, indexCount);

    /// <summary>When set, the first <see cref="underlayIndexCount"/> indices draw with this picture in place of
    /// the graphic's own (a text's outline from its font's outline atlas, under the text).</summary>
    public Texture? underlayTexture { get; private set; }
    public int underlayIndexCount { get; private set; }

    public void Clear()
    {
        vertCount = 0;
        indexCount = 0;
        underlayTexture = null;
        underlayIndexCount = 0;
    }

    internal void SetUnderlay(Texture texture, int indexCount)
    {
        underlayTexture = texture;
        underlayIndexCount = Math.Clamp(indexCount, 0, this.indexCount);
    }

    public void AddVert(UIVertex v)
    {
        if (vertCount == verts.Length) Array.Resize(ref verts, verts.Length * 2);
        verts[vertCount++] = v;
    }

    public void AddVert(Vector2 position, Color32 color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > tris.Length) Array.Resize(ref tris, tris.Length * 2);
        tris[indexCount++] = a;
        tris[indexCount++] = b;
        tris[indexCount++] = c;
    }

    /// <summary>Adds a quad from four corners in order (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddUIVertexQuad(UIVertex bl, UIVertex tl, UIVertex tr, UIVertex br)
    {
        int start = vertCount;
        AddVert(bl);
        AddVert(tl);
        AddVert(tr);
        AddVert(br);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        if ((uint)i >= (uint)vertCount) throw new ArgumentOutOfRangeException(nameof(i));
        vertex = verts[i];
    }

    public void SetUIVertex(UIVertex vertex, int i)
    {
        if ((uint)i >= (uint)vertCount) throw new ArgumentOutOfRangeException(nameof(i));
        verts[i] = vertex;
    }

    /// <summary>Appends every triangle's three vertices to <paramref name="stream"/> (the mesh as a triangle list).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (int i = 0; i < indexCount; i++) stream.Add(verts[tris[i]]);
    }

    /// <summary>Replaces the mesh with a triangle list, three vertices per triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        Clear();
        foreach (var v in stream) AddVert(v);
        for (int i = 0; i + 2 < stream.Count; i += 3) AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Puts <paramref name="copies"/> extra copies of the current mesh in front of it (they draw first,
    /// underneath); copy k occupies vertices [k*n, (k+1)*n). Used by shadow and outline effects.</summary>
    internal void DuplicateBehind(int copies)
    {
        if (copies <= 0 || vertCount == 0) return;
        int n = vertCount, m = indexCount;
        int newVerts = n * (copies + 1), newIdx = m * (copies + 1);
        if (verts.Length < newVerts) Array.Resize(ref verts, Math.Max(newVerts, verts.Length * 2));
        if (tris.Length < newIdx) Array.Resize(ref tris, Math.Max(newIdx, tris.Length * 2));
        // The original moves to the end so it draws last, on top.
        Array.Copy(verts, 0, verts, n * copies, n);
        for (int k = 0; k < copies; k++) Array.Copy(verts, n * copies, verts, n * k, n);
        Array.Copy(tris, 0, tris, m * copies, m);
        int src = m * copies;
        for (int k = 0; k < copies; k++)
            for (int i = 0; i < m; i++) tris[m * k + i] = tris[src + i] + n * k;
        for (int i = 0; i < m; i++) tris[src + i] += n * copies;
        vertCount = newVerts;
        indexCount = newIdx;
    }
}
