using CarStunts.Engine.Internal;

namespace CarStunts.Engine;

/// <summary>A picture of the 3D scene as the window draws it (no UI over it), as PNG bytes.</summary>
public readonly record struct ScreenCaptureResult(byte[]? png, int width, int height, string? error);

/// <summary>
/// Asks the window for a picture of the next frame's 3D scene at one or two times the window's size. The answer
/// comes on the main thread at the end of that frame; without a window (the headless host) it is a refusal.
/// </summary>
public static class ScreenCapture
{
    public const string NoWindow = "there is no window to take it from";

    /// <param name="scale">1 for the window's size, 2 for twice it.</param>
    /// <param name="done">Called at the end of the frame with the picture or the reason there is none.</param>
    public static void Request(int scale, Action<ScreenCaptureResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        EngineContext.current.GetSystem<CaptureSystem>().Add(new Backends.CaptureRequest(Math.Clamp(scale, 1, 2), done));
    }
}
