using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// The image effects: the 3D frame is drawn into a colour and depth (and stencil, for the shadows) target, a
/// quarter-size copy (each pixel the average of the 4x4 under it) is blurred once across and once down, and a
/// composite pass mixes sharp and blurred by depth of field and by the focus-blur mask, smoothing edges at the
/// highest quality (the target has no multisampling), and stretching the frame over the window when the 3D pass
/// is drawn at a render scale below 1. Few, small passes: under a software rasteriser every
/// full-size pass costs milliseconds.
/// </summary>
internal sealed unsafe class PostProcess : IDisposable
{
    private RenderTexture2D scene;
    private RenderTexture2D smallA, smallB;
    private int width, height;
    // The size the composite draws at: the window's (larger than the target below a render scale of 1).
    private int outWidth, outHeight;
    private readonly Shader downsample, blur;
    private readonly int downsampleTexel, blurDirection;
    private readonly Composite?[] composites = new Composite?[16];

    /// <summary>One compiled combination of the composite pass with its uniform locations.</summary>
    private sealed class Composite
    {
        public readonly Shader shader;
        public readonly int blurTex, depthTex, texel, clip, dof, focus, falloff;

        public Composite(bool smoothEdges, bool depthOfField, bool focusBlur, bool upscale)
        {
            shader = RL.LoadShaderFromMemory(null, ShaderSources.Composite(smoothEdges, depthOfField, focusBlur, upscale));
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

    /// <summary>Starts drawing the 3D frame into the effect target of <paramref name="w"/> x <paramref name="h"/>
    /// (the window's size times the render scale).</summary>
    public void Begin(int w, int h)
    {
        Prepare(w, h);
        RL.BeginTextureMode(scene);
    }

    /// <summary>The effect target's frame buffer, made <paramref name="w"/> x <paramref name="h"/>: a
    /// multisampled pass drawn below the window's size resolves into it before <see cref="Upscale"/>.</summary>
    public uint Prepare(int w, int h)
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
        return scene.Id;
    }

    public void End() => RL.EndTextureMode();

    /// <summary>Stretches the target, filtered, over the current target (the window) of <paramref name="outW"/>
    /// x <paramref name="outH"/>: a frame without image effects drawn below the window's size.</summary>
    public void Upscale(int outW, int outH)
    {
        outWidth = outW;
        outHeight = outH;
        var c = CompositeFor(false, false, false, upscale: outW != width || outH != height);
        BeginOutput();
        RL.BeginShaderMode(c.shader);
        RL.SetShaderValue(c.shader, c.texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        DrawWhole();
        RL.EndShaderMode();
        EndOutput();
    }

    /// <summary>Where the last pass draws: the window (null) or a picture being taken.</summary>
    public RenderTexture2D? output;

    private void BeginOutput()
    {
        if (output is { } o) RL.BeginTextureMode(o);
    }

    private void EndOutput()
    {
        if (output is not null) RL.EndTextureMode();
    }

    /// <summary>Blurs and composites onto the current target (the window) of <paramref name="outW"/> x
    /// <paramref name="outH"/>, stretching the frame when the target is smaller.</summary>
    public void Finish(DepthOfField? dof, FocusBlur? focus, float near, float far, bool smoothEdges, int outW, int outH)
    {
        outWidth = outW;
        outHeight = outH;
        bool upscale = outW != width || outH != height;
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

        var c = CompositeFor(smoothEdges, dof is not null, focus is not null, upscale);
        BeginOutput();
        // Focus blur alone leaves a sharp disc in the middle: an octagon inside it is drawn by the variant that
        // never reads the blurred copy, and only the ring around it pays for the mix.
        bool split = dof is null && focus is not null && SharpOctagon(focus.focusCenter, MathF.Max(0f, focus.focusRadius));
        if (split)
        {
            var inner = CompositeFor(smoothEdges, false, false, upscale);
            RL.BeginShaderMode(inner.shader);
            RL.SetShaderValue(inner.shader, inner.texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            DrawRegion(inside: true);
            RL.EndShaderMode();
        }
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
        if (split)
        {
            DrawRegion(inside: false);
        }
        else
        {
            DrawWhole();
        }
        RL.EndShaderMode();
        EndOutput();
    }

    /// <summary>The frame over the whole output, through the current shader.</summary>
    private void DrawWhole()
    {
        // The blur and the depth are stored bottom-up like the frame, so one flip serves all three.
        RL.DrawTexturePro(scene.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, outWidth, outHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    private Composite CompositeFor(bool smoothEdges, bool depthOfField, bool focusBlur, bool upscale)
    {
        int variant = (smoothEdges ? 1 : 0) | (depthOfField ? 2 : 0) | (focusBlur ? 4 : 0) | (upscale ? 8 : 0);
        return composites[variant] ??= new Composite(smoothEdges, depthOfField, focusBlur, upscale);
    }

    // Rays from the focus centre along the axes and toward the screen's corners, in angle order, in screen
    // units (0..1, y down): where each meets the sharp circle and where it meets the screen's edge.
    private readonly Vector2[] rim = new Vector2[8], edge = new Vector2[8];
    private Vector2 centre;

    /// <summary>Lays out the sharp octagon for this frame; false when it does not fit on the screen (centre
    /// near or past an edge, or no sharp disc), and the whole frame then takes the full mix.</summary>
    private bool SharpOctagon(Vector2 c, float radius)
    {
        if (!(c.X > 0f && c.X < 1f && c.Y > 0f && c.Y < 1f) || !(radius > 0f)) return false;
        centre = c;
        edge[0] = new Vector2(1f, c.Y);
        edge[1] = new Vector2(1f, 1f);
        edge[2] = new Vector2(c.X, 1f);
        edge[3] = new Vector2(0f, 1f);
        edge[4] = new Vector2(0f, c.Y);
        edge[5] = new Vector2(0f, 0f);
        edge[6] = new Vector2(c.X, 0f);
        edge[7] = new Vector2(1f, 0f);
        // A hair inside the circle, so no pixel the mix would touch is left to the sharp variant.
        float r = radius * 0.995f;
        for (int i = 0; i < 8; i++)
        {
            var ray = edge[i] - c;
            float length = ray.Length();
            if (length <= r + 0.002f) return false;
            rim[i] = c + ray * (r / length);
        }
        return true;
    }

    /// <summary>Draws the octagon (inside) or the ring between it and the screen's edge with the current
    /// shader, texture coordinates flipped as the frame is stored bottom-up.</summary>
    private void DrawRegion(bool inside)
    {
        Rlgl.DisableBackfaceCulling();
        // After Begin: switching the batch to triangles resets its texture to the default white one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(scene.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < 8; i++)
        {
            int j = (i + 1) & 7;
            if (inside)
            {
                Corner(centre);
                Corner(rim[i]);
                Corner(rim[j]);
            }
            else
            {
                Corner(rim[i]);
                Corner(edge[i]);
                Corner(edge[j]);
                Corner(rim[i]);
                Corner(edge[j]);
                Corner(rim[j]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling applies when the batch is drawn, so draw it before turning culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Corner(Vector2 s)
    {
        Rlgl.TexCoord2f(s.X, 1f - s.Y);
        Rlgl.Vertex2f(s.X * outWidth, s.Y * outHeight);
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
