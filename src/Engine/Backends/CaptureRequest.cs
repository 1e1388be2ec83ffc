namespace CarStunts.Engine.Backends;

/// <summary>One picture the game asked for (<see cref="ScreenCapture.Request"/>): the renderer that takes it
/// from <see cref="SceneView.TakeCapture"/> answers with <see cref="Deliver"/> or <see cref="Fail"/>.</summary>
public sealed class CaptureRequest
{
    private readonly Action<ScreenCaptureResult> done;

    internal CaptureRequest(int scale, Action<ScreenCaptureResult> done)
    {
        this.scale = scale;
        this.done = done;
    }

    /// <summary>1: the window's size; 2: twice it.</summary>
    public int scale { get; }

    internal ScreenCaptureResult? result { get; private set; }

    public void Deliver(byte[] png, int width, int height) => result ??= new ScreenCaptureResult(png, width, height, null);

    public void Fail(string why) => result ??= new ScreenCaptureResult(null, 0, 0, why);

    internal void Answer() => done(result ?? new ScreenCaptureResult(null, 0, 0, ScreenCapture.NoWindow));
}
