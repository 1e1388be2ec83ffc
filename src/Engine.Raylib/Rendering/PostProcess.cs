using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// The image effects: the 3D frame is drawn into a colour and depth (and stencil, for the shadows) target, a
/// quarter-size copy (each pixel the average of the 4x4 under it) is blurred once across and once down, and a
/// composite pass mixes sharp and blurred by depth of field and by the focus-blur mask, smoothing edges at the
/// highest quality (the target has no multisampling). Few, small passes: under a software rasteriser every
/// full-size pass costs milliseconds.
/// </summary>
internal sealed unsafe class PostProcess : IDisposable
{
    private RenderTexture2D scene;
    private RenderTexture2D smallA, smallB;
    private int width, height;
    private readonly Shader downsample, blur;
    private readonly int downsampleTexel, blurDirection;
    private readonly Composite?[] composites = new Composite?[8];

    /// <summary>One compiled combination of the composite pass with its uniform locations.</summary>
    private sealed class Composite
    {
        public readonly Shader shader;
        public readonly int blurTex, depthTex, texel, clip, dof, focus, falloff;

        public Composite(bool smoothEdges, bool depthOfField, bool focusBlur)
        {
            shader = RL.LoadShaderFromMemory(null, ShaderSources.Composite(smoothEdges, depthOfField, focusBlur));
            if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("The image-effect composite shader did not compile.");
            blurTex = RL.GetShaderLocation(shader, "blurTex");
            depthTex = RL.GetShaderLocation(shader, "depthTex");
            texel = RL.GetShaderLocation(shader, "texel");
            clip = RL.GetShaderLocation(shader, "clip");
            dof = RL.GetShaderLocation(shader, "dof");
            focus = RL.GetShaderLocation(shader, "focus");
            falloff = RL.GetShaderLocation(shader, "focusFalloff");
        }
    }

    public PostProcess()
    {
        downsample = RL.LoadShaderFromMemory(null, ShaderSources.DownsampleFragment);
        blur = RL.LoadShaderFromMemory(null, ShaderSources.BlurFragment);
        if (!RL.IsShaderValid(downsample) || !RL.IsShaderValid(blur)) throw new InvalidOperationException("The image-effect shaders did not compile.");
        downsampleTexel = RL.GetShaderLocation(downsample, "texel");
        blurDirection = RL.GetShaderLocation(blur, "direction");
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
            smallA = RL.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
            smallB = RL.LoadRenderTexture(Math.Max(1, w / 4), Math.Max(1, h / 4));
            RL.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            RL.SetTextureFilter(smallA.Texture, TextureFilter.Bilinear);
            RL.SetTextureFilter(smallB.Texture, TextureFilter.Bilinear);
            // Blur taps past an edge must not wrap round to the opposite side of the picture.
            RL.SetTextureWrap(scene.Texture, TextureWrap.Clamp);
            RL.SetTextureWrap(smallA.Texture, TextureWrap.Clamp);
            RL.SetTextureWrap(smallB.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(scene);
    }

    public void End() => RL.EndTextureMode();

    /// <summary>Blurs and composites onto the current target (the window).</summary>
    public void Finish(DepthOfField? dof, FocusBlur? focus, float near, float far, bool smoothEdges)
    {
        int sw = smallA.Texture.Width, sh = smallA.Texture.Height;
        // Render targets are stored bottom-up: a negative source height keeps every copy the same way up.
        RL.BeginTextureMode(smallA);
        RL.BeginShaderMode(downsample);
        RL.SetShaderValue(downsample, downsampleTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        RL.DrawTexturePro(scene.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
        FrameProfile.Mark(FrameProfile.Phase.Downsample);
        // One pass each way at quarter size spreads about as far as two passes at half size did.
        Pass(smallA, smallB, new Vector2(BlurSpread / sw, 0));
        Pass(smallB, smallA, new Vector2(0, BlurSpread / sh));
        FrameProfile.Mark(FrameProfile.Phase.Blur);

        int variant = (smoothEdges ? 1 : 0) | (dof is not null ? 2 : 0) | (focus is not null ? 4 : 0);
        var c = composites[variant] ??= new Composite(smoothEdges, dof is not null, focus is not null);
        RL.BeginShaderMode(c.shader);
        RL.SetShaderValueTexture(c.shader, c.blurTex, smallA.Texture);
        RL.SetShaderValueTexture(c.shader, c.depthTex, scene.Depth);
        RL.SetShaderValue(c.shader, c.texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(c.shader, c.clip, new Vector2(near, far), ShaderUniformDataType.Vec2);
        if (dof is not null)
        {
            var d = new Vector4(MathF.Max(0.1f, dof.focalLength), MathF.Max(0f, dof.focalSize), MathF.Max(0f, dof.aperture), 1f);
            RL.SetShaderValue(c.shader, c.dof, d, ShaderUniformDataType.Vec4);
        }
        if (focus is not null)
        {
            var f = new Vector4(focus.focusCenter.X, 1f - focus.focusCenter.Y, MathF.Max(0f, focus.focusRadius), Math.Clamp(focus.strength, 0f, 1f));
            RL.SetShaderValue(c.shader, c.focus, f, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(c.shader, c.falloff, MathF.Max(0.01f, focus.falloff), ShaderUniformDataType.Float);
        }
        // The blur and the depth are stored bottom-up like the frame, so one flip serves all three.
        RL.DrawTextureRec(scene.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private const float BlurSpread = 1.1f;

    private void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 direction)
    {
        RL.BeginTextureMode(to);
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, blurDirection, direction, ShaderUniformDataType.Vec2);
        RL.DrawTextureRec(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    internal static RenderTexture2D LoadColorDepthTarget(int w, int h)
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
        // A depth texture rather than a render buffer, so the composite pass can read distances; with stencil,
        // for the shadows.
        uint depth = GlNative.DepthStencilTexture(w, h);
        bool stencil = depth != 0;
        if (!stencil) depth = Rlgl.LoadTextureDepth(w, h, false);
        target.Depth = new Raylib_cs.Texture2D
        {
            Id = depth,
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = (PixelFormat)19,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (stencil) Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Texture2D, 0);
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
        if (smallA.Id != 0) RL.UnloadRenderTexture(smallA);
        if (smallB.Id != 0) RL.UnloadRenderTexture(smallB);
        smallA = smallB = default;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(downsample);
        RL.UnloadShader(blur);
        foreach (var c in composites)
            if (c is not null) RL.UnloadShader(c.shader);
    }
}
