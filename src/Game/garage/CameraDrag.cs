/*
 * Drags and the preset methods only change the aims: mouseX, mouseY and desiredDistance.
 * LateUpdate then turns the aims into a pose: it springs Distance towards its aim, finds the
 * matching point on the sphere, and springs the camera towards that point. Start must come first,
 * as it seeds the distances and the spring's position. Without a target the camera stays where it
 * is, though drags still move the aims.
 */
namespace CarStunts.Game.Garage;

/// <summary>
/// The garage's other camera: on a sphere around a look-at target, turned by drags and zoomed by the wheel,
/// following its aims with critically damped springs and always looking at the target.
/// </summary>
public sealed class CameraDrag : Behaviour
{
    public Transform? TargetLookAt;
    public float Distance = 25f;
    public float DistanceMin = 10f;
    public float DistanceMax = 50f;
    /// <summary>
    /// Yaw in degrees, used as the rotation about Y; mouseY is the pitch, used as the rotation
    /// about X.
    /// </summary>
    public float mouseX;
    public float mouseY;
    private float startingDistance;
    public float desiredDistance;
    public float X_MouseSensitivity = 5f;
    public float Y_MouseSensitivity = 5f;
    public float MouseWheelSensitivity = 5f;
    public float Y_MinLimit = -40f;
    public float Y_MaxLimit = 80f;
    public float DistanceSmooth = 0.05f;
    private float velocityDistance;
    public Vector3 desiredPosition;
    public float X_Smooth = 0.05f;
    public float Y_Smooth = 0.1f;
    private float velX, velY, velZ;
    private Vector3 position;
    public bool keepAboveWater = true;
    public float speed = 0.2f;

    protected override void Start()
    {
        Distance = Math.Clamp(Distance, DistanceMin, DistanceMax);
        startingDistance = desiredDistance = Distance;
        mouseX = 0f;
        mouseY = 10f;
        // Seeded from the camera's place so that the first frame springs from there and not from
        // the world origin.
        position = transform.position;
    }

    public void OnDrag() => HandlePlayerInput();

    public void HandlePlayerInput()
    {
        mouseX += Input.GetAxis("Mouse X") * X_MouseSensitivity;
        mouseY -= Input.GetAxis("Mouse Y") * Y_MouseSensitivity;
        mouseX = ClampAngle(mouseX, -360f, 360f);
        mouseY = ClampAngle(mouseY, Y_MinLimit, Y_MaxLimit);
        float scroll = Input.GetAxis("Mouse ScrollWheel");
        // Tiny wheel readings are ignored. A step counts from the eased Distance, not from the
        // aim: at 25, a scroll of 0.1 aims at 24.5.
        if (scroll < -0.02f || scroll > 0.02f)
            desiredDistance = Math.Clamp(Distance - scroll * MouseWheelSensitivity, DistanceMin, DistanceMax);
    }

    protected override void LateUpdate()
    {
        if (TargetLookAt == null) return;
        CalculateDesiredPosition();
        UpdatePosition();
    }

    public void CalculateDesiredPosition()
    {
        Distance = Mathf.SmoothDamp(Distance, desiredDistance, ref velocityDistance, DistanceSmooth, Time.deltaTime);
        desiredPosition = CalculatePosition(mouseY, mouseX, Distance);
        // Limiting the aim before the springs run lets the camera ease to this height instead of
        // snapping to it.
        if (keepAboveWater && desiredPosition.Y < 0.4f) desiredPosition.Y = 0.4f;
    }

    public Vector3 CalculatePosition(float rotationX, float rotationY, float distance)
    {
        var direction = new Vector3(0, 0, -distance);
        var rot = EulerMath.FromEuler(rotationX, rotationY, 0f);
        return TargetLookAt!.position + Vector3.Transform(direction, rot);
    }

    public void UpdatePosition()
    {
        float dt = Time.deltaTime;
        // Smoothing has two stages: the springs move this point, then the camera covers a share of
        // its gap to it each frame, a fifth at the default speed.
        position = new Vector3(
            Mathf.SmoothDamp(position.X, desiredPosition.X, ref velX, X_Smooth, dt),
            Mathf.SmoothDamp(position.Y, desiredPosition.Y, ref velY, Y_Smooth, dt),
            Mathf.SmoothDamp(position.Z, desiredPosition.Z, ref velZ, X_Smooth, dt));
        transform.position = Vector3.Lerp(transform.position, position, Mathf.Clamp01(speed));
        transform.LookAt(TargetLookAt!.position);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Wrapping by whole turns keeps the direction, so yaw can run on without a jump: 365
        // becomes 5, and -725 becomes -5.
        while (angle > 360f || angle < -360f)
        {
            if (angle < -360f) angle += 360f;
            if (angle > 360f) angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    /// <summary>
    /// Unlike the other views, this sets Distance as well, so the zoom does not ease in.
    /// </summary>
    public void SetMianPos()
    {
        Aim(0f, 10f, startingDistance);
        Distance = startingDistance;
    }

    public void Reset() => SetMianPos();
    public void SetHoodPos() => Aim(340f, 10f, 4.6f);
    public void SetRoofPos() => Aim(20f, 35f, 4f);
    public void SetBodyPos() => Aim(35f, 15f, 5f);
    public void SetWindowPos() => Aim(10f, 20f, 4f);
    public void SetRimPos() => Aim(30f, -15f, 4f);
    public void SetTuningStancePos() => Aim(260f, 12f, 4f);
    public void SetLEDPos() => Aim(15f, 15f, 5f);
    public void SetVinylsPos() => Aim(10f, 15f, 5f);

    /// <summary>
    /// The angles switch at once and the springs smooth the move, so going from yaw 0 to 340 does
    /// not sweep round the target. The distance is not clamped here: a view may sit at 4 with
    /// DistanceMin at 10, until the next wheel step clamps it.
    /// </summary>
    private void Aim(float x, float y, float d)
    {
        mouseX = x;
        mouseY = y;
        desiredDistance = d;
    }
}
