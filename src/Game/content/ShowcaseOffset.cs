using CarStunts.Game.Garage;

namespace CarStunts.Game.Content;

/// <summary>While its panel is shown, the orbit camera looks at the car from the menu's own view, standing a
/// little to the side so the car on the turntable sits right of the menu column instead of behind it, with the
/// figure beside it in frame; the garage screens get the centred view back. Coming back from the garage or the
/// vehicle browser, whose views stand closer, the camera swings back to the menu's view.</summary>
public sealed class ShowcaseOffset : Behaviour
{
    public CameraRotate? orbit;
    /// <summary>How far the camera stands to the car's left, in metres.</summary>
    public float sideways = 2.2f;
    /// <summary>The menu's view: the orbit's angles in degrees; its distance is the orbit's own average.</summary>
    public float yaw = 15f, pitch = 10f;

    protected override void OnEnable()
    {
        if (orbit == null) return;
        // Level with the ground and from the menu's own angle, whatever angle the garage left behind, so
        // dragging the view round keeps the car at the same height on screen.
        var right = Vector3.Transform(Transform.Right, EulerMath.FromEuler(0f, yaw, 0f));
        right.Y = 0;
        if (right.LengthSquared() < 1e-6f) return;
        orbit.targetOffset = Vector3.Normalize(right) * sideways;
        if (orbit.isActiveAndEnabled) orbit.SetView(yaw, pitch, orbit.averageDistance);
    }

    protected override void OnDisable()
    {
        if (orbit != null) orbit.targetOffset = Vector3.Zero;
    }
}
