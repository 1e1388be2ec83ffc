namespace CarStunts.Engine.Backends;

/// <summary>Draws the frame; the window host provides one, the headless host none.</summary>
public interface IFrameRenderer
{
    /// <summary>Step 8 of the frame.</summary>
    void Render();
}
