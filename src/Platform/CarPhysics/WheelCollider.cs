namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// One raycast wheel of a car: a suspension mount at this object's position, a ray down the car's up axis of
/// suspension travel plus wheel radius, and the grip and drive forces its <see cref="CarController"/> computes.
/// Switched off, the wheel neither carries nor drives the car. Its <see cref="wheelModel"/> is drawn at the wheel.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    public float radius = 0.36f;
    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance = 0.25f;
    /// <summary>Spring rate in N/m; 0 picks one that lets the car sag 40% of the travel at rest.</summary>
    public float suspensionSpring;
    /// <summary>Damper rate in N·s/m; 0 picks a slightly under-critical one.</summary>
    public float suspensionDamper;
    /// <summary>Turned by the steering.</summary>
    public bool steer;
    /// <summary>Locked by the handbrake.</summary>
    public bool handbrake;
    /// <summary>The visual wheel that spins and steers (optional).</summary>
    public Transform? wheelModel;

    // ---- state after the last physics step ----
    public bool isGrounded { get; internal set; }
    /// <summary>The ground under the wheel, valid while <see cref="isGrounded"/>.</summary>
    public RaycastHit groundHit { get; internal set; }
    /// <summary>Suspension compression in metres (0 fully extended).</summary>
    public float compression { get; internal set; }
    /// <summary>Force the suspension carries, in newtons.</summary>
    public float load { get; internal set; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float steerAngle { get; internal set; }
    /// <summary>Spin of the wheel in revolutions per minute.</summary>
    public float rpm { get; internal set; }
    /// <summary>Sideways slip speed at the contact, m/s.</summary>
    public float sidewaysSlip { get; internal set; }

    internal float spinDegrees;
    internal float lastCompression;
    /// <summary>The load the tyre grips with: it follows <see cref="load"/> with a short lag and a ceiling, so the
    /// spike of a landing does not turn into a burst of grip.</summary>
    internal float gripLoad;

    /// <summary>Where the wheel's centre is now, in world space.</summary>
    public Vector3 wheelCenter => transform.position - transform.up * drop;

    /// <summary>How far below the mount the wheel's centre hangs.</summary>
    internal float drop => MathF.Min(isGrounded ? MathF.Max(0f, groundHit.distance - radius) : suspensionDistance, suspensionDistance);

    internal void Lift()
    {
        isGrounded = false;
        compression = 0f;
        lastCompression = 0f;
        load = 0f;
        sidewaysSlip = 0f;
    }

    protected override void OnDisable() => Lift();
}
