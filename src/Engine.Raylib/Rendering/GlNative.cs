using System.Runtime.InteropServices;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>The two OpenGL switches rlgl does not expose: multisampling on a multisampled window, and the
/// depth test used to keep overlapping projected shadows from darkening twice.</summary>
internal static partial class GlNative
{
    private const int GL_MULTISAMPLE = 0x809D;
    public const int GL_LESS = 0x0201;
    public const int GL_LEQUAL = 0x0203;

    private static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void glEnable(int cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void glDisable(int cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void glClear(int mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void glDepthFunc(int func);

    public static void SetMultisample(bool on)
    {
        if (unavailable) return;
        try
        {
            if (on) glEnable(GL_MULTISAMPLE);
            else glDisable(GL_MULTISAMPLE);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
        }
    }

    public static void DepthFunc(int func)
    {
        if (unavailable) return;
        try
        {
            glDepthFunc(func);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
        }
    }

    /// <summary>Clears only depth, so a later camera draws over the earlier ones' picture.</summary>
    public static void ClearDepth()
    {
        if (unavailable) return;
        try
        {
            glClear(0x100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
        }
    }

    private static void Unavailable(Exception e)
    {
        unavailable = true;
        Log.Error($"OpenGL switches unavailable ({e.Message}); multisampling stays as the window opened.");
    }
}
