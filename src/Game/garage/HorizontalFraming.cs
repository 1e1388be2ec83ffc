namespace CarStunts.Game.Garage;

/// <summary>
/// Keeps the sideways view of a 16:9 window on narrower ones. A camera's field of view is vertical, so a 4:3
/// window would crop the sides and push the car and the figure beside it out under the side panels and past
/// the right edge; here the vertical angle opens up instead, as far as the reference width needs. Windows as
/// wide as the reference or wider keep <see cref="fieldOfView"/>.
/// </summary>
public sealed class HorizontalFraming : Behaviour
{
    /// <summary>The vertical field of view at <see cref="referenceAspect"/> and wider windows.</summary>
    public float fieldOfView = 60f;
    public float referenceAspect = 16f / 9f;
    /// <summary>A very tall window stops widening here rather than turning the view into a fish-eye.</summary>
    public const float MaxFieldOfView = 100f;

    [NonCloned] private Camera? cam;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (cam != null) cam.fieldOfView = FieldOfViewFor(cam.aspect);
    }

    /// <summary>The vertical field of view that shows the reference width at <paramref name="aspect"/>.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect) || aspect >= referenceAspect) return fieldOfView;
        float halfTan = MathF.Tan(fieldOfView * 0.5f * EulerMath.Deg2Rad) * referenceAspect / aspect;
        return MathF.Min(2f * MathF.Atan(halfTan) * EulerMath.Rad2Deg, MathF.Max(fieldOfView, MaxFieldOfView));
    }
}
