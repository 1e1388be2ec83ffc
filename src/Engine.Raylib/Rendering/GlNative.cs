using System.Runtime.InteropServices;
using Raylib_cs;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>The OpenGL calls rlgl does not expose: multisampled render buffers and their resolve, depth-and-stencil
/// buffers, a depth-only clear, the stencil and depth tests that keep overlapping shadow pieces from darkening a
/// pixel twice, and matrix uniforms as they lie in memory. Every call is a no-op once the library turned out to
/// lack one of them (logged once).</summary>
internal static unsafe partial class GlNative
{
    public const int GL_LESS = 0x0201;
    public const int GL_LEQUAL = 0x0203;
    private const int GL_FRAMEBUFFER = 0x8D40;
    private const int GL_READ_FRAMEBUFFER = 0x8CA8;
    private const int GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_RENDERBUFFER = 0x8D41;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;
    private const int GL_DEPTH_BUFFER_BIT = 0x100;
    private const int GL_STENCIL_BUFFER_BIT = 0x400;
    private const int GL_STENCIL_TEST = 0x0B90;
    private const int GL_EQUAL = 0x0202;
    private const int GL_KEEP = 0x1E00;
    private const int GL_INCR = 0x1E02;
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_DEPTH_STENCIL = 0x84F9;
    private const int GL_UNSIGNED_INT_24_8 = 0x84FA;
    private const int GL_TEXTURE_MIN_FILTER = 0x2801;
    private const int GL_TEXTURE_MAG_FILTER = 0x2800;
    private const int GL_NEAREST = 0x2600;
    private const int GL_MAX_SAMPLES = 0x8D57;
    public const int GL_RGBA8 = 0x8058;
    public const int GL_DEPTH24_STENCIL8 = 0x88F0;

    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void glEnable(int cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void glDisable(int cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    private static partial void glStencilFunc(int func, int reference, uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilOp")]
    private static partial void glStencilOp(int stencilFail, int depthFail, int depthPass);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void glGenTextures(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void glBindTexture(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void glTexParameteri(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void glClearColor(float r, float g, float b, float a);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void glClear(int mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void glFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void glDepthFunc(int func);

    [LibraryImport("libGL.so.1", EntryPoint = "glUniformMatrix4fv")]
    private static partial void glUniformMatrix4fv(int location, int count, byte transpose, float* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void glGetIntegerv(int name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static partial void glGenRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static partial void glDeleteRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void glBindRenderbuffer(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void glRenderbufferStorageMultisample(int target, int samples, int format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void glBindFramebuffer(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    public static bool available => !unavailable;

    public static void DepthFunc(int func)
    {
        if (unavailable) return;
        try
        {
            glDepthFunc(func);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    /// <summary>Clears colour, depth and stencil in one go, which a software rasteriser does far faster than a
    /// stencil clear on its own; raylib's clear where the call is missing.</summary>
    public static void ClearAll(Raylib_cs.Color c)
    {
        if (unavailable)
        {
            Raylib_cs.Raylib.ClearBackground(c);
            return;
        }
        try
        {
            glClearColor(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            glClear(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
            Raylib_cs.Raylib.ClearBackground(c);
        }
    }

    /// <summary>Clears only depth (and stencil), so a later camera draws over the earlier ones' picture.</summary>
    public static void ClearDepth()
    {
        if (unavailable) return;
        try
        {
            glClear(GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    /// <summary>From here until <see cref="EndDrawOnce"/>, a pixel takes the first fragment drawn on it and no
    /// other: translucent shadow pieces that overlap darken it once. Needs a stencil buffer cleared with the
    /// view (<see cref="ClearAll"/>, <see cref="ClearDepth"/>) and used once per view; without one every fragment
    /// is drawn.</summary>
    public static void BeginDrawOnce()
    {
        if (unavailable) return;
        try
        {
            glEnable(GL_STENCIL_TEST);
            glStencilFunc(GL_EQUAL, 0, 0xFF);
            glStencilOp(GL_KEEP, GL_KEEP, GL_INCR);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    public static void EndDrawOnce()
    {
        if (unavailable) return;
        try
        {
            glDisable(GL_STENCIL_TEST);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    /// <summary>A depth-and-stencil texture (24-bit depth) to attach to a frame buffer; 0 when it cannot be made.</summary>
    public static uint DepthStencilTexture(int width, int height)
    {
        if (unavailable) return 0;
        uint id = 0;
        try
        {
            glGenTextures(1, &id);
            glBindTexture(GL_TEXTURE_2D, id);
            glTexImage2D(GL_TEXTURE_2D, 0, GL_DEPTH24_STENCIL8, width, height, 0, GL_DEPTH_STENCIL, GL_UNSIGNED_INT_24_8, null);
            glTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_NEAREST);
            glTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_NEAREST);
            glBindTexture(GL_TEXTURE_2D, 0);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
        return id;
    }

    /// <summary>Waits until every command issued so far has been drawn.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (unavailable) return;
        try
        {
            glFinish();
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    /// <summary>Sets a mat4 uniform of the bound program from a matrix exactly as it lies in memory (no transpose).</summary>
    public static void UniformMatrix(int location, in System.Numerics.Matrix4x4 m)
    {
        if (unavailable || location < 0) return;
        fixed (System.Numerics.Matrix4x4* p = &m)
        {
            try
            {
                glUniformMatrix4fv(location, 1, 0, (float*)p);
            }
            catch (Exception e) when (Missing(e))
            {
                Unavailable(e);
            }
        }
    }

    /// <summary>The most samples a render buffer may have (0 when unknown).</summary>
    public static int MaxSamples()
    {
        if (unavailable) return 0;
        int v = 0;
        try
        {
            glGetIntegerv(GL_MAX_SAMPLES, &v);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
        return v;
    }

    /// <summary>A multisampled render buffer of the given internal format; 0 when it cannot be made.</summary>
    public static uint MultisampleRenderbuffer(int samples, int format, int width, int height)
    {
        if (unavailable) return 0;
        uint id = 0;
        try
        {
            glGenRenderbuffers(1, &id);
            glBindRenderbuffer(GL_RENDERBUFFER, id);
            glRenderbufferStorageMultisample(GL_RENDERBUFFER, samples, format, width, height);
            glBindRenderbuffer(GL_RENDERBUFFER, 0);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (unavailable || id == 0) return;
        try
        {
            glDeleteRenderbuffers(1, &id);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    /// <summary>Resolves the colour of a multisampled frame buffer into the window's frame buffer.</summary>
    public static void ResolveToWindow(uint framebuffer, int width, int height) => Resolve(framebuffer, 0, width, height);

    /// <summary>Copies the colour of <paramref name="from"/> onto <paramref name="into"/> (0: the window), pixel
    /// for pixel; both are <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static void Resolve(uint from, uint into, int width, int height)
    {
        if (unavailable) return;
        try
        {
            glBindFramebuffer(GL_READ_FRAMEBUFFER, from);
            glBindFramebuffer(GL_DRAW_FRAMEBUFFER, into);
            glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
            glBindFramebuffer(GL_FRAMEBUFFER, 0);
        }
        catch (Exception e) when (Missing(e))
        {
            Unavailable(e);
        }
    }

    private static bool Missing(Exception e) => e is DllNotFoundException or EntryPointNotFoundException;

    private static void Unavailable(Exception e)
    {
        unavailable = true;
        Log.Error($"OpenGL calls unavailable ({e.Message}); drawing goes on through raylib alone, without multisampling.");
    }
}
