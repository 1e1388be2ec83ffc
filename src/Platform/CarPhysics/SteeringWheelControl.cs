namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// An on-screen steering wheel turned by dragging: pressing inside its circle grabs it, moving the pointer
/// around the centre turns it (up to <see cref="maxAngle"/> either way), letting go springs it back to the middle.
/// Positions are window pixels from the top-left, like <see cref="Input.mousePosition"/>.
/// </summary>
public sealed class SteeringWheelControl
{
    /// <summary>Centre of the wheel as a fraction of the screen (0..1 from the top-left).</summary>
    public Vector2 centerFraction = new(0.14f, 0.76f);
    /// <summary>Radius as a fraction of the screen height.</summary>
    public float radiusFraction = 0.17f;
    /// <summary>Degrees the wheel turns either way at full lock.</summary>
    public float maxAngle = 270f;
    /// <summary>Degrees per second it turns back once released.</summary>
    public float returnSpeed = 540f;

    /// <summary>Turned angle in degrees, positive clockwise (to the right).</summary>
    public float angle { get; private set; }
    public bool held { get; private set; }
    /// <summary>-1 full left .. 1 full right.</summary>
    public float steer => maxAngle > 0f ? Math.Clamp(angle / maxAngle, -1f, 1f) : 0f;

    private float lastPointerAngle;

    public Vector2 center => new(centerFraction.X * Screen.width, centerFraction.Y * Screen.height);
    public float radius => radiusFraction * Screen.height;

    /// <summary>Reads the pointer for this frame.</summary>
    public void Tick(float dt)
    {
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.touchCount > 0) p = Input.GetTouch(0).position;
        bool down = Input.GetMouseButton(0) || Input.touchCount > 0;
        if (!held && down && (Input.GetMouseButtonDown(0) || Input.touchCount > 0) && Vector2.Distance(p, center) <= radius)
        {
            held = true;
            lastPointerAngle = PointerAngle(p);
        }
        else if (held && !down)
        {
            held = false;
        }

        if (held)
        {
            float a = PointerAngle(p);
            angle = Math.Clamp(angle + EulerMath.DeltaAngle(lastPointerAngle, a), -maxAngle, maxAngle);
            lastPointerAngle = a;
        }
        else
        {
            angle = Mathf.MoveTowards(angle, 0f, returnSpeed * dt);
        }
    }

    public void Release()
    {
        held = false;
        angle = 0f;
    }

    // Screen y grows downwards, so atan2 of (x, -y) grows clockwise as seen on screen.
    private float PointerAngle(Vector2 p)
    {
        var d = p - center;
        return MathF.Atan2(d.X, -d.Y) * EulerMath.Rad2Deg;
    }
}
