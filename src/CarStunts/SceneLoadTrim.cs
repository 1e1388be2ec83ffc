using System.Runtime;
using System.Runtime.InteropServices;
using CarStunts.Engine;

namespace CarStunts;

/// <summary>
/// Behind each loading screen, once the scene is built, the collector compacts the heap and hands back what it
/// no longer needs: building a level (and the embedded backend's start-up beside the first one) leaves tens of
/// megabytes of garbage that the collector would otherwise keep committed for the whole level. A full
/// collection here costs a few milliseconds of a screen that stays up about a second anyway.
/// </summary>
internal static class SceneLoadTrim
{
    public static void Attach() => SceneManager.sceneLoaded += (_, _) => Trim();

    private static void Trim()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    // The C library keeps what was freed in its per-thread heaps (the backend draws and encodes its pictures on
    // every core at start-up, natively); glibc's malloc_trim hands it back. Elsewhere there is none to call.
    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
