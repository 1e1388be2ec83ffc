using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// An image effect on a camera: the picture stays sharp within <see cref="focusRadius"/> of
/// <see cref="focusCenter"/> (0..1 across the screen) and blurs toward the edges over <see cref="falloff"/>,
/// by <see cref="strength"/>. The sense of speed while driving. Applied by the window renderer while enabled.
/// </summary>
public sealed class FocusBlur : Behaviour
{
    public float strength = 0.8f;
    public Vector2 focusCenter = new(0.5f, 0.5f);
    public float focusRadius = 0.28f;
    public float falloff = 0.4f;
}
