using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>The lit shader (plain or instanced) with its uniform locations looked up once.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader shader;
    public Raylib_cs.Material material;
    private readonly int decalColor, emission, gloss, sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogParams;

    public LitShader(bool instanced)
    {
        shader = RL.LoadShaderFromMemory(instanced ? ShaderSources.LitVertexInstanced : ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile.");
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        else
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
        decalColor = RL.GetShaderLocation(shader, "decalColor");
        emission = RL.GetShaderLocation(shader, "emission");
        gloss = RL.GetShaderLocation(shader, "gloss");
        sunDir = RL.GetShaderLocation(shader, "sunDir");
        sunColor = RL.GetShaderLocation(shader, "sunColor");
        ambientSky = RL.GetShaderLocation(shader, "ambientSky");
        ambientGround = RL.GetShaderLocation(shader, "ambientGround");
        viewPos = RL.GetShaderLocation(shader, "viewPos");
        fogColor = RL.GetShaderLocation(shader, "fogColor");
        fogParams = RL.GetShaderLocation(shader, "fogParams");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void SetFrame(in FrameLighting f)
    {
        RL.SetShaderValue(shader, sunDir, f.sunDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, sunColor, f.sunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, ambientSky, f.ambientSky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, ambientGround, f.ambientGround, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, viewPos, f.viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, fogColor, f.fogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, fogParams, f.fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>Points the raylib material at the engine material's colour, textures and extra uniforms.</summary>
    public void Apply(CarStunts.Engine.Material m, GpuCache cache, RlTexture white, RlTexture transparent)
    {
        material.Maps[0].Texture = cache.GetTexture(m.mainTexture, white);
        material.Maps[0].Color = ToBytes(m.color);
        var decal = m.decal;
        material.Maps[1].Texture = decal is null ? transparent : cache.GetTexture(decal, transparent);
        var dc = m.decalColor;
        RL.SetShaderValue(shader, decalColor, new Vector4(dc.r, dc.g, dc.b, dc.a), ShaderUniformDataType.Vec4);
        var e = m.emission;
        RL.SetShaderValue(shader, emission, new Vector3(e.r, e.g, e.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, gloss, Math.Clamp(m.glossiness, 0f, 1f), ShaderUniformDataType.Float);
    }

    public static Raylib_cs.Color ToBytes(CarStunts.Engine.Color c)
        => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // The material's maps are ours; the shader is unloaded separately so the default one is not touched.
        RL.MemFree(material.Maps);
        RL.UnloadShader(shader);
    }
}

/// <summary>The lighting and fog values of one camera's view, shared by every draw of that view.</summary>
internal struct FrameLighting
{
    public Vector3 sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogParams;
}
