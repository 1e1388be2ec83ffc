using CarStunts.Engine.Backends;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>The lit shader (plain or instanced) in one build per kind of surface: with or without a picture and a
/// decal. Builds are compiled on first use, their uniform locations looked up once, and each gets the view's
/// lighting the first time it draws in that view. Besides the raylib material (<see cref="Apply"/>), it draws
/// meshes itself (<see cref="Bind"/>, then <see cref="Draw"/> or <see cref="DrawInstanced"/>, then
/// <see cref="EndDraws"/>), keeping the program and textures bound from one draw to the next and the instance
/// poses in one lasting buffer: under a software rasteriser re-binding them for every mesh costs more than
/// drawing a small one.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private sealed class Build
    {
        public Shader shader;
        public int decalColor, emission, gloss, sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogParams;
        public int mvp, model, normal, colDiffuse;
        public int lightingStamp = -1;
    }

    private readonly bool instanced, specialised;
    private readonly Build?[] builds = new Build?[4];
    private FrameLighting lighting;
    private int lightingStamp;

    /// <summary>The raylib material to draw with after <see cref="Apply"/>: its shader and maps follow the last
    /// material applied.</summary>
    public Raylib_cs.Material material;

    /// <param name="instanced">Whether meshes are drawn many at once with per-instance transforms.</param>
    /// <param name="specialised">False keeps to the one build that reads both textures, as a plain raylib program
    /// with a single lit shader would (the benchmarks' baseline).</param>
    public LitShader(bool instanced, bool specialised = true)
    {
        this.instanced = instanced;
        this.specialised = specialised;
        material = RL.LoadMaterialDefault();
        // Compiling the build every scene needs now reports a broken driver at once.
        material.Shader = Get(mainTexture: !specialised, decal: !specialised).shader;
    }

    private Build Get(bool mainTexture, bool decal)
    {
        int key = (mainTexture ? 1 : 0) | (decal ? 2 : 0);
        if (builds[key] is { } b) return b;
        var shader = RL.LoadShaderFromMemory(instanced ? ShaderSources.LitVertexInstanced : ShaderSources.LitVertex,
            ShaderSources.LitFragment(mainTexture, decal));
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile.");
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        else
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
        b = new Build
        {
            shader = shader,
            decalColor = RL.GetShaderLocation(shader, "decalColor"),
            emission = RL.GetShaderLocation(shader, "emission"),
            gloss = RL.GetShaderLocation(shader, "gloss"),
            sunDir = RL.GetShaderLocation(shader, "sunDir"),
            sunColor = RL.GetShaderLocation(shader, "sunColor"),
            ambientSky = RL.GetShaderLocation(shader, "ambientSky"),
            ambientGround = RL.GetShaderLocation(shader, "ambientGround"),
            viewPos = RL.GetShaderLocation(shader, "viewPos"),
            fogColor = RL.GetShaderLocation(shader, "fogColor"),
            fogParams = RL.GetShaderLocation(shader, "fogParams"),
            mvp = RL.GetShaderLocation(shader, "mvp"),
            model = RL.GetShaderLocation(shader, "matModel"),
            normal = RL.GetShaderLocation(shader, "matNormal"),
            colDiffuse = RL.GetShaderLocation(shader, "colDiffuse"),
        };
        // Texture units never change: the picture on 0, the decal on 1.
        int unit0 = 0, unit1 = 1;
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "texture0"), unit0, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "texture1"), unit1, ShaderUniformDataType.Int);
        builds[key] = b;
        return b;
    }

    /// <summary>Sets the lighting of the view about to be drawn; builds pick it up as they are used.</summary>
    public void SetFrame(in FrameLighting f)
    {
        lighting = f;
        lightingStamp++;
    }

    /// <summary>Points the raylib material at the engine material's build, colour, textures and extra uniforms.</summary>
    public void Apply(CarStunts.Engine.Material m, GpuCache cache, RlTexture white, RlTexture transparent)
    {
        var b = Prepare(m, cache, white, transparent, out var main, out var decal);
        material.Shader = b.shader;
        material.Maps[0].Texture = main;
        material.Maps[0].Color = ToBytes(m.color);
        material.Maps[1].Texture = decal;
        // raylib's draw binds the program and textures itself and unbinds them after.
        bound = null;
        boundMain = boundDecal = 0;
    }

    private Build Prepare(CarStunts.Engine.Material m, GpuCache cache, RlTexture white, RlTexture transparent, out RlTexture main, out RlTexture decal)
    {
        main = cache.GetTexture(m.mainTexture, white);
        decal = m.decal is { } d ? cache.GetTexture(d, transparent) : transparent;
        var b = specialised ? Get(main.Id != white.Id, decal.Id != transparent.Id) : Get(true, true);
        var shader = b.shader;
        // raylib binds the program to set each value, so the build is current once this returns.
        if (b.lightingStamp != lightingStamp)
        {
            b.lightingStamp = lightingStamp;
            RL.SetShaderValue(shader, b.sunDir, lighting.sunDir, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, b.sunColor, lighting.sunColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, b.ambientSky, lighting.ambientSky, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, b.ambientGround, lighting.ambientGround, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, b.viewPos, lighting.viewPos, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, b.fogColor, lighting.fogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, b.fogParams, lighting.fogParams, ShaderUniformDataType.Vec3);
        }
        if (b.decalColor >= 0)
        {
            var dc = m.decalColor;
            RL.SetShaderValue(shader, b.decalColor, new Vector4(dc.r, dc.g, dc.b, dc.a), ShaderUniformDataType.Vec4);
        }
        var e = m.emission;
        RL.SetShaderValue(shader, b.emission, new Vector3(e.r, e.g, e.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, b.gloss, Math.Clamp(m.glossiness, 0f, 1f), ShaderUniformDataType.Float);
        return b;
    }

    // ---- drawing without raylib's per-mesh state changes ----

    private Build? bound;
    private uint boundMain, boundDecal;
    private Matrix4x4 viewProjection;

    /// <summary>Takes the view and projection raylib set up for the current 3D view; call after BeginMode3D.</summary>
    public void BeginView()
    {
        // rlgl hands out its matrices in raylib's column-vector layout: transposed, they compose like ours.
        viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        bound = null;
        instanceOffset = 0;
    }

    /// <summary>Makes the engine material's build current for <see cref="Draw"/>, with its colour and textures.</summary>
    public void Bind(CarStunts.Engine.Material m, GpuCache cache, RlTexture white, RlTexture transparent)
    {
        var b = Prepare(m, cache, white, transparent, out var main, out var decal);
        if (!ReferenceEquals(bound, b))
        {
            Rlgl.EnableShader(b.shader.Id);
            bound = b;
        }
        material.Shader = b.shader;
        material.Maps[0].Texture = main;
        material.Maps[0].Color = ToBytes(m.color);
        material.Maps[1].Texture = decal;
        var c = m.color;
        var colour = new Vector4(c.r, c.g, c.b, c.a);
        Rlgl.SetUniform(b.colDiffuse, &colour, (int)ShaderUniformDataType.Vec4, 1);
        if (main.Id != boundMain)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(main.Id);
            boundMain = main.Id;
        }
        if (decal.Id != boundDecal)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(decal.Id);
            Rlgl.ActiveTextureSlot(0);
            boundDecal = decal.Id;
        }
    }

    /// <summary>Draws a mesh at a world pose (row-vector convention, as the engine's transforms) with the bound build.</summary>
    public void Draw(in RlMesh mesh, in Matrix4x4 world)
    {
        var b = bound;
        if (b is null || mesh.VaoId == 0) return;
        if (!GlNative.available)
        {
            // Without the direct calls raylib draws it, re-binding everything as it goes.
            RL.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
            Rlgl.EnableShader(b.shader.Id);
            boundMain = boundDecal = 0;
            return;
        }
        var mvp = world * viewProjection;
        // Uploaded as stored: the shader then sees the column-vector matrices it is written for.
        GlNative.UniformMatrix(b.mvp, mvp);
        GlNative.UniformMatrix(b.model, world);
        var normal = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        GlNative.UniformMatrix(b.normal, normal);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    private uint instanceBuffer;
    private int instanceCapacity, instanceOffset;

    /// <summary>Draws <paramref name="count"/> copies of a mesh with the bound instanced build, one world pose each
    /// (row-vector convention). The poses go into one buffer kept from frame to frame, each group after the last.</summary>
    public void DrawInstanced(in RlMesh mesh, Matrix4x4* worlds, int count)
    {
        var b = bound;
        if (b is null || !instanced || mesh.VaoId == 0 || count <= 0) return;
        int bytes = count * sizeof(Matrix4x4);
        if (!GlNative.available)
        {
            // raylib wants its own layout for the poses: transposed.
            if (transposed.Length < count) transposed = new Matrix4x4[Math.Max(count, transposed.Length * 2)];
            for (int i = 0; i < count; i++) transposed[i] = Matrix4x4.Transpose(worlds[i]);
            fixed (Matrix4x4* p = transposed) RL.DrawMeshInstanced(mesh, material, p, count);
            Rlgl.EnableShader(b.shader.Id);
            boundMain = boundDecal = 0;
            return;
        }
        if (instanceOffset + bytes > instanceCapacity)
        {
            // A fresh, larger buffer: draws already issued keep reading the old one until they are done.
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceCapacity = Math.Max(instanceCapacity * 2, Math.Max(bytes, 64 * sizeof(Matrix4x4)));
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity, true);
            instanceOffset = 0;
        }
        int first = b.shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (first < 0) return;
        uint loc = (uint)first;
        Rlgl.UpdateVertexBuffer(instanceBuffer, worlds, bytes, instanceOffset);
        GlNative.UniformMatrix(b.mvp, viewProjection);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        // Stored row by row, a pose reads as the four columns of the shader's column-vector matrix.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), instanceOffset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // The mesh's vertex array keeps these switches: a plain draw of the same mesh must not read poses.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(loc + i);
        instanceOffset += bytes;
    }

    private const int GlFloat = 0x1406;
    private Matrix4x4[] transposed = new Matrix4x4[16];

    /// <summary>Leaves the GL state as raylib expects it after direct draws.</summary>
    public void EndDraws()
    {
        if (bound is null && boundMain == 0 && boundDecal == 0) return;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        bound = null;
        boundMain = boundDecal = 0;
    }

    public static Raylib_cs.Color ToBytes(CarStunts.Engine.Color c)
        => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        // The material's maps are ours; the shaders are unloaded separately so the default one is not touched.
        RL.MemFree(material.Maps);
        foreach (var b in builds)
            if (b is not null) RL.UnloadShader(b.shader);
    }
}

/// <summary>The lighting and fog values of one camera's view, shared by every draw of that view.</summary>
internal struct FrameLighting
{
    public Vector3 sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogParams;
}
