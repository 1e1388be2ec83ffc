namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>Where a 3D pass draws: the window itself, a single-sampled off-screen colour and depth target (the
/// image effects' input), or a four-sample off-screen target resolved onto the window.</summary>
public enum BareTarget
{
    Window,
    Offscreen,
    Multisampled,
}
