using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// A four-sample colour, depth and stencil frame buffer the size of the window, resolved onto the window after the 3D
/// pass. The window itself is single-sampled, so the image effects and the UI never pay for samples they do
/// not use; only a frame drawn straight to the screen at the highest quality is multisampled.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const int Samples = 4;

    private uint framebuffer, color, depth;
    private int width, height;
    private bool failed;

    /// <summary>Starts drawing into the target; false (drawing goes to the window) when it cannot be made.</summary>
    public bool Begin(int w, int h)
    {
        if (failed) return false;
        if (framebuffer == 0 || w != width || h != height)
        {
            Release();
            if (!Create(w, h))
            {
                Release();
                failed = true;
                Log.Error("A multisampled frame buffer could not be made; the 3D frame is drawn without multisampling.");
                return false;
            }
        }
        RL.BeginTextureMode(new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Raylib_cs.Texture2D { Width = width, Height = height },
        });
        return true;
    }

    /// <summary>Ends the 3D pass and resolves it onto the window, or onto the single-sampled frame buffer
    /// <paramref name="into"/> of the same size.</summary>
    public void EndAndResolve(uint into = 0)
    {
        RL.EndTextureMode();
        GlNative.Resolve(framebuffer, into, width, height);
    }

    private bool Create(int w, int h)
    {
        if (!GlNative.available || GlNative.MaxSamples() < Samples) return false;
        width = w;
        height = h;
        color = GlNative.MultisampleRenderbuffer(Samples, GlNative.GL_RGBA8, w, h);
        depth = GlNative.MultisampleRenderbuffer(Samples, GlNative.GL_DEPTH24_STENCIL8, w, h);
        if (color == 0 || depth == 0) return false;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Renderbuffer, 0);
        bool ok = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        return ok;
    }

    private void Release()
    {
        // Unloading the frame buffer also deletes its depth (and stencil) buffer, but not its colour buffer.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else GlNative.DeleteRenderbuffer(depth);
        GlNative.DeleteRenderbuffer(color);
        framebuffer = color = depth = 0;
    }

    public void Dispose() => Release();
}
