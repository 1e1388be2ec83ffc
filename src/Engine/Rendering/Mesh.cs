using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and optional colour. Arrays are held, not
/// copied; assigning one (or calling <see cref="MarkChanged"/>) bumps <see cref="version"/> so the window
/// backend uploads the mesh again.
/// </summary>
public sealed class Mesh : Object
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[]? _colors;
    private int[] _triangles = [];

    /// <summary>Bumped on every change; backends compare it with the version they uploaded.</summary>
    public int version { get; private set; }

    private Bounds _bounds;
    private bool boundsStale;

    /// <summary>The box around the vertices; recomputed on first read after the vertices change, unless set by hand.</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsStale) RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            boundsStale = false;
        }
    }

    public Mesh(string name = "Mesh") => this.name = name;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; boundsStale = true; MarkChanged(); }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkChanged(); }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; null means white.</summary>
    public Color32[]? colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkChanged(); }
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        boundsStale = false;
        if (_vertices.Length == 0) { _bounds = default; return; }
        var lo = _vertices[0];
        var hi = lo;
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        _bounds = Bounds.MinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles, area-weighted; vertices shared by faces get the average.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        MarkChanged();
    }

    /// <summary>Checks that the arrays agree in length and every index points at a vertex.</summary>
    public bool IsValid(out string problem)
    {
        int n = _vertices.Length;
        if (_normals.Length != n) { problem = $"{_normals.Length} normals for {n} vertices"; return false; }
        if (_uv.Length != n) { problem = $"{_uv.Length} texture coordinates for {n} vertices"; return false; }
        if (_colors is not null && _colors.Length != n) { problem = $"{_colors.Length} colours for {n} vertices"; return false; }
        if (_triangles.Length % 3 != 0) { problem = "triangle index count is not a multiple of 3"; return false; }
        foreach (int i in _triangles)
            if ((uint)i >= (uint)n) { problem = $"triangle index {i} is out of range"; return false; }
        problem = "";
        return true;
    }
}
