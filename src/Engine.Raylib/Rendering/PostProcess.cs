using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// The image effects: the 3D frame is drawn into a colour-and-depth target, a half-size copy is blurred in
/// two passes, and a composite pass mixes sharp and blurred by depth of field and by the focus-blur mask,
/// smoothing edges at the highest quality (the target has no multisampling).
/// </summary>
internal sealed unsafe class PostProcess : IDisposable
{
    private RenderTexture2D scene;
    private RenderTexture2D halfA, halfB;
    private int width, height;
    private readonly Shader blur, composite;
    private readonly int blurDirection, locBlurTex, locDepthTex, locTexel, locClip, locDof, locFocus, locFalloff, locSmooth;

    public PostProcess()
    {
        blur = RL.LoadShaderFromMemory(null, ShaderSources.BlurFragment);
        composite = RL.LoadShaderFromMemory(null, ShaderSources.CompositeFragment);
        if (!RL.IsShaderValid(blur) || !RL.IsShaderValid(composite)) throw new InvalidOperationException("The image-effect shaders did not compile.");
        blurDirection = RL.GetShaderLocation(blur, "direction");
        locBlurTex = RL.GetShaderLocation(composite, "blurTex");
        locDepthTex = RL.GetShaderLocation(composite, "depthTex");
        locTexel = RL.GetShaderLocation(composite, "texel");
        locClip = RL.GetShaderLocation(composite, "clip");
        locDof = RL.GetShaderLocation(composite, "dof");
        locFocus = RL.GetShaderLocation(composite, "focus");
        locFalloff = RL.GetShaderLocation(composite, "focusFalloff");
        locSmooth = RL.GetShaderLocation(composite, "smoothEdges");
    }

    /// <summary>Starts drawing the 3D frame into the effect target, sized to the window.</summary>
    public void Begin(int w, int h)
    {
        if (w != width || h != height || scene.Id == 0)
        {
            Release();
            width = w;
            height = h;
            scene = LoadColorDepthTarget(w, h);
            halfA = RL.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
            halfB = RL.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
            RL.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            RL.SetTextureFilter(halfA.Texture, TextureFilter.Bilinear);
            RL.SetTextureFilter(halfB.Texture, TextureFilter.Bilinear);
            // Blur taps past an edge must not wrap round to the opposite side of the picture.
            RL.SetTextureWrap(scene.Texture, TextureWrap.Clamp);
            RL.SetTextureWrap(halfA.Texture, TextureWrap.Clamp);
            RL.SetTextureWrap(halfB.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(scene);
    }

    public void End() => RL.EndTextureMode();

    /// <summary>Blurs and composites onto the current target (the window).</summary>
    public void Finish(DepthOfField? dof, FocusBlur? focus, float near, float far, bool smoothEdges)
    {
        int hw = halfA.Texture.Width, hh = halfA.Texture.Height;
        // Render targets are stored bottom-up: a negative source height draws them upright.
        RL.BeginTextureMode(halfA);
        RL.DrawTexturePro(scene.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, hw, hh), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndTextureMode();
        for (int pass = 0; pass < 2; pass++)
        {
            float spread = pass == 0 ? 1f : 2f;
            RL.BeginTextureMode(halfB);
            RL.BeginShaderMode(blur);
            RL.SetShaderValue(blur, blurDirection, new Vector2(spread / hw, 0), ShaderUniformDataType.Vec2);
            RL.DrawTextureRec(halfA.Texture, new Rectangle(0, 0, hw, -hh), Vector2.Zero, Raylib_cs.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();
            RL.BeginTextureMode(halfA);
            RL.BeginShaderMode(blur);
            RL.SetShaderValue(blur, blurDirection, new Vector2(0, spread / hh), ShaderUniformDataType.Vec2);
            RL.DrawTextureRec(halfB.Texture, new Rectangle(0, 0, hw, -hh), Vector2.Zero, Raylib_cs.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();
        }

        RL.BeginShaderMode(composite);
        RL.SetShaderValueTexture(composite, locBlurTex, halfA.Texture);
        RL.SetShaderValueTexture(composite, locDepthTex, scene.Depth);
        RL.SetShaderValue(composite, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(composite, locClip, new Vector2(near, far), ShaderUniformDataType.Vec2);
        var d = dof is null ? Vector4.Zero : new Vector4(MathF.Max(0.1f, dof.focalLength), MathF.Max(0f, dof.focalSize), MathF.Max(0f, dof.aperture), 1f);
        RL.SetShaderValue(composite, locDof, d, ShaderUniformDataType.Vec4);
        var f = focus is null ? Vector4.Zero : new Vector4(focus.focusCenter.X, 1f - focus.focusCenter.Y, MathF.Max(0f, focus.focusRadius), Math.Clamp(focus.strength, 0f, 1f));
        RL.SetShaderValue(composite, locFocus, f, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(composite, locFalloff, MathF.Max(0.01f, focus?.falloff ?? 0.4f), ShaderUniformDataType.Float);
        RL.SetShaderValue(composite, locSmooth, smoothEdges ? 1f : 0f, ShaderUniformDataType.Float);
        // The half-size blur and the depth are stored bottom-up like the frame, so one flip serves all three.
        RL.DrawTextureRec(scene.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private static RenderTexture2D LoadColorDepthTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // A depth texture rather than a renderbuffer, so the composite pass can read distances.
        target.Depth = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTextureDepth(w, h, false),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = (PixelFormat)19,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) Log.Error("The image-effect frame buffer is incomplete; effects may show black.");
        Rlgl.DisableFramebuffer();
        return target;
    }

    private void Release()
    {
        if (scene.Id != 0)
        {
            // Unloading the frame buffer also deletes its depth texture.
            Rlgl.UnloadTexture(scene.Texture.Id);
            Rlgl.UnloadFramebuffer(scene.Id);
            scene = default;
        }
        if (halfA.Id != 0) RL.UnloadRenderTexture(halfA);
        if (halfB.Id != 0) RL.UnloadRenderTexture(halfB);
        halfA = halfB = default;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(blur);
        RL.UnloadShader(composite);
    }
}
