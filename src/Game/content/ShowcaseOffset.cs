using CarStunts.Game.Garage;

namespace CarStunts.Game.Content;

/// <summary>While its panel is shown, the orbit camera stands a little to the side so the car on the
/// turntable sits right of the menu column instead of behind it; the garage screens get the centred view back.</summary>
public sealed class ShowcaseOffset : Behaviour
{
    public CameraRotate? orbit;
    /// <summary>How far the camera stands to the car's left, in metres.</summary>
    public float sideways = 2.2f;

    protected override void OnEnable()
    {
        if (orbit == null) return;
        // Level with the ground, so dragging the view round keeps the car at the same height on screen.
        var right = orbit.transform.right;
        right.Y = 0;
        if (right.LengthSquared() < 1e-6f) return;
        orbit.targetOffset = Vector3.Normalize(right) * sideways;
    }

    protected override void OnDisable()
    {
        if (orbit != null) orbit.targetOffset = Vector3.Zero;
    }
}
