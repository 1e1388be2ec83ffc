namespace CarStunts.Engine.Raylib.UI;

/// <summary>Draws the live canvases over the 3D frame.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    /// <summary>Draws every active canvas, scaled from the 1920x1080 reference to the window.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        _ = screenWidth;
        _ = screenHeight;
    }

    public void Dispose() { }
}
