/*
 * Keeps one GPU copy per engine mesh or texture and hands it to the renderer. TryGetMesh and
 * GetTexture look the object up by reference and compare versions, so an unchanged object costs
 * one lookup and a changed one is uploaded again. EndFrame counts frames and now and then frees
 * copies of destroyed objects; Dispose frees the rest and must run while the window is still open.
 * Meshes from UploadOwned bypass the tables, so their holder frees them with Release.
 */
using CarStunts.Engine.Backends;
using System.Numerics;
using Raylib_cs;
using EngineMesh = CarStunts.Engine.Mesh;
using EngineTexture2D = CarStunts.Engine.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, uploaded on first use and again when their version changes.
/// Copies of destroyed objects are released in a sweep every few seconds.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private sealed class MeshEntry
    {
        public RlMesh mesh;
        public int version;
        /// <summary>
        /// False when the upload was refused. The refusal is remembered too, so a bad mesh is not
        /// checked again until its version changes, and there is nothing to unload.
        /// </summary>
        public bool valid;
    }

    private sealed class TextureEntry
    {
        public RlTexture texture;
        public int version;
    }

    /// <summary>
    /// Keyed by object identity: two meshes with equal content still get separate copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Meshes already logged as undrawable. One message per mesh, even if a later version fails as
    /// well.
    /// </summary>
    private readonly HashSet<EngineMesh> reported = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The sweep gathers its victims here before removing them, so the dictionary is not changed
    /// while it is walked. Kept as a field so each sweep reuses the list.
    /// </summary>
    private readonly List<EngineMesh> deadMeshes = new();
    private readonly List<Texture> deadTextures = new();
    private int framesSinceSweep;

    /// <summary>The uploaded mesh, or false when it cannot be drawn (empty, invalid, too many vertices).</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        if (meshes.TryGetValue(mesh, out var e) && e.version == mesh.version)
        {
            gpu = e.mesh;
            return e.valid;
        }
        if (e is null)
        {
            e = new MeshEntry();
            meshes[mesh] = e;
        }
        else if (e.valid)
        {
            // The old copy must go before Upload overwrites the only handle to it.
            Raylib_cs.Raylib.UnloadMesh(e.mesh);
        }
        // Recorded whether or not the upload succeeds, which stops a refused mesh from being tried
        // again on every call.
        e.version = mesh.version;
        e.valid = Upload(mesh, out e.mesh);
        gpu = e.mesh;
        return e.valid;
    }

    /// <summary>A mesh uploaded once and owned by the caller's lifetime in this cache (static batches).</summary>
    public bool UploadOwned(EngineMesh mesh, out RlMesh gpu) => Upload(mesh, out gpu);

    /// <summary>
    /// For meshes from UploadOwned. One obtained from TryGetMesh still belongs to the cache, which
    /// would unload it a second time.
    /// </summary>
    public static void Release(RlMesh gpu) => Raylib_cs.Raylib.UnloadMesh(gpu);

    private bool Upload(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        // An empty mesh is simply not drawn and logs nothing, unlike an invalid or oversized one.
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0) return false;
        if (!mesh.IsValid(out var problem) || mesh.vertexCount > SceneView.MaxMeshVertices)
        {
            if (reported.Add(mesh))
                Log.Error($"Mesh '{mesh.name}' cannot be drawn: {(problem.Length > 0 ? problem : $"{mesh.vertexCount} vertices, at most {SceneView.MaxMeshVertices}")}.");
            return false;
        }
        int n = mesh.vertexCount;
        int idx = mesh.triangleCount * 3;
        var m = new RlMesh(n, mesh.triangleCount);
        // These buffers are native memory that passes to the raylib mesh; UnloadMesh frees them
        // together with the GPU buffers.
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = mesh.vertices;
        var nn = mesh.normals;
        var uv = mesh.uv;
        var tri = mesh.triangles;
        // The spans view raylib's float buffers as vectors, n vectors long, so each array is
        // copied in one block.
        new ReadOnlySpan<Vector3>(v).CopyTo(new Span<Vector3>(m.Vertices, n));
        new ReadOnlySpan<Vector3>(nn).CopyTo(new Span<Vector3>(m.Normals, n));
        new ReadOnlySpan<Vector2>(uv).CopyTo(new Span<Vector2>(m.TexCoords, n));
        // raylib's indices are 16 bits wide, so the cast relies on the checks above: 65536 would
        // wrap to 0.
        for (int i = 0; i < idx; i++) m.Indices[i] = (ushort)tri[i];
        if (mesh.colors is { } c)
        {
            m.AllocColors();
            new ReadOnlySpan<Color32>(c).CopyTo(new Span<Color32>(m.Colors, n));
        }
        // False asks for static buffers; a changed mesh is replaced by a new upload, not updated
        // in place.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        gpu = m;
        return true;
    }

    /// <summary>The uploaded texture; <paramref name="fallback"/> when there is none or it is not a picture.</summary>
    public RlTexture GetTexture(Texture? texture, RlTexture fallback)
    {
        // A destroyed texture stops being used at once, though its GPU copy stays until the next
        // sweep.
        if (texture is not EngineTexture2D t || t.destroyed) return fallback;
        if (textures.TryGetValue(t, out var e))
        {
            if (e.version == t.version) return e.texture;
            // With the size unchanged the new pixels go into the existing texture and its handle
            // stays valid; another size needs a new texture.
            if (e.texture.Width == t.width && e.texture.Height == t.height)
            {
                fixed (Color32* p = t.rawPixels) Raylib_cs.Raylib.UpdateTexture(e.texture, p);
                e.version = t.version;
                return e.texture;
            }
            Raylib_cs.Raylib.UnloadTexture(e.texture);
        }
        else
        {
            e = new TextureEntry();
            textures[t] = e;
        }
        e.texture = Upload(t);
        e.version = t.version;
        return e.texture;
    }

    private static RlTexture Upload(EngineTexture2D t)
    {
        fixed (Color32* p = t.rawPixels)
        {
            // The image only borrows the pinned pixels while raylib uploads them, so it must not
            // be passed to UnloadImage, which would free managed memory.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = t.width,
                Height = t.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            // Filter modes other than Point become bilinear, and below, wrap modes other than
            // Repeat become clamp.
            Raylib_cs.Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Called once a frame; every few hundred frames releases the copies of destroyed objects.</summary>
    public void EndFrame()
    {
        // The 600th call sweeps, about every ten seconds at 60 frames a second.
        if (++framesSinceSweep < 600) return;
        framesSinceSweep = 0;
        foreach (var kv in meshes)
            if (kv.Key.destroyed) deadMeshes.Add(kv.Key);
        foreach (var m in deadMeshes)
        {
            // Entries of refused meshes are removed as well, but have no GPU copy to unload.
            if (meshes.Remove(m, out var e) && e.valid) Raylib_cs.Raylib.UnloadMesh(e.mesh);
        }
        deadMeshes.Clear();
        foreach (var kv in textures)
            if (kv.Key.destroyed) deadTextures.Add(kv.Key);
        foreach (var t in deadTextures)
        {
            if (textures.Remove(t, out var e)) Raylib_cs.Raylib.UnloadTexture(e.texture);
        }
        deadTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values)
            if (e.valid) Raylib_cs.Raylib.UnloadMesh(e.mesh);
        // Emptying the tables means a second Dispose finds nothing to free twice.
        meshes.Clear();
        foreach (var e in textures.Values) Raylib_cs.Raylib.UnloadTexture(e.texture);
        textures.Clear();
    }
}
