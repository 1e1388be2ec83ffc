using Shake = CarStunts.Platform.CameraShake.CameraShake;

namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// A chase camera for the object it sits on: it follows its target from behind and above, easing position and
/// heading, looks ahead along the flight on jumps, widens the field of view with speed, gives a hard landing a
/// short shake, and never ends up inside the road or a wall (a ray from the car to the camera pulls it in).
/// <see cref="bumperView"/> puts it on the front bumper instead. It only reads the car, never moves it. Switched
/// off, it leaves the camera alone, so code can pose it, attach it elsewhere or hand it to another camera
/// component; switched back on, it eases back from wherever the camera is.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>What to follow (a car's root).</summary>
    public Transform? target;
    public float distance = 6.5f;
    public float height = 2.3f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float lookHeight = 1.1f;
    /// <summary>Seconds the position takes to catch up (smooth damping).</summary>
    public float positionSmoothTime = 0.16f;
    /// <summary>How fast the heading swings behind the car (per second).</summary>
    public float rotationDamping = 3.5f;
    public float baseFieldOfView = 60f;
    public float maxFieldOfView = 76f;
    /// <summary>Speed in m/s at which the field of view starts to widen, and at which it is widest.</summary>
    public float fieldOfViewFromSpeed = 8f;
    public float fieldOfViewSpeed = 42f;
    /// <summary>Shake stress of a landing after a flight of at least <see cref="landingMinAirSeconds"/>: a base
    /// plus a share per m/s of falling speed, at most <see cref="landingShakeMax"/>.</summary>
    public float landingShake = 0.15f;
    public float landingShakePerSpeed = 0.03f;
    public float landingShakeMax = 0.55f;
    public float landingMinAirSeconds = 0.3f;

    /// <summary>Where the bumper view sits, in the car's own space, when the car has no meshes to measure; with
    /// them it sits just ahead of the nose, at <see cref="bumperHeightShare"/> of the car's height.</summary>
    public Vector3 bumperOffset = new(0f, 0.7f, 2.4f);
    public float bumperHeightShare = 0.45f;
    /// <summary>Rides on the front bumper instead of chasing.</summary>
    public bool bumperView
    {
        get => bumper;
        set
        {
            if (bumper != value) fresh = true;
            bumper = value;
        }
    }
    /// <summary>Seconds of the target's velocity the camera looks ahead while the car flies.</summary>
    public float jumpLookAhead = 0.45f;
    /// <summary>How far (s²) the look point leads into a curve: metres per m/s² of turning, at most
    /// <see cref="maxCurveLead"/>.</summary>
    public float curveLookAhead = 0.12f;
    public float maxCurveLead = 3f;
    /// <summary>A target that moves farther than this in one frame was put somewhere (a reset): the camera
    /// goes straight behind it instead of swinging across.</summary>
    public float teleportDistance = 12f;
    /// <summary>Gap kept between the camera and any surface.</summary>
    public float clearance = 0.35f;
    public int obstacleMask = Physics.DefaultRaycastLayers;

    /// <summary>The field of view this frame (also written to a camera on the same object).</summary>
    public float currentFieldOfView { get; private set; } = 60f;

    [NonCloned] private CarController? car;
    [NonCloned] private Rigidbody? body;
    [NonCloned] private Vector3 smoothed;
    [NonCloned] private Vector3 smoothVelocity;
    [NonCloned] private Vector3 lookPoint;
    [NonCloned] private float yaw;
    [NonCloned] private float airBlend;
    [NonCloned] private bool fresh = true;
    [NonCloned] private Vector3 lastTargetPosition;
    [NonCloned] private bool hasLastTarget;
    [NonCloned] private float airSeconds, fallSpeed;
    [NonCloned] private Transform? bumperOf;
    [NonCloned] private Vector3 bumperPoint;
    private bool bumper;

    /// <summary>Follows this car from now on.</summary>
    public void SetTarget(CarController? newCar)
    {
        car = newCar;
        target = newCar is null ? null : newCar.transform;
        body = newCar?.rigid ?? newCar?.GetComponent<Rigidbody>();
        fresh = true;
    }

    /// <summary>Follows this object from now on (its car controller and rigidbody are used if it has them).</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        car = newTarget is null ? null : newTarget.GetComponent<CarController>();
        body = newTarget is null ? null : newTarget.GetComponent<Rigidbody>();
        fresh = true;
    }

    /// <summary>Puts the camera at a world pose (meant for while the chase camera is off).</summary>
    public void SetPose(Vector3 position, Quaternion rotation) => transform.SetPositionAndRotation(position, rotation);

    /// <summary>Parents the camera under <paramref name="point"/>, by default exactly at it.</summary>
    public void AttachTo(Transform point, bool snapToPoint = true)
    {
        transform.SetParent(point, worldPositionStays: !snapToPoint);
        if (!snapToPoint) return;
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Back to the scene root, where it is now.</summary>
    public void Detach() => transform.SetParent(null, worldPositionStays: true);

    /// <summary>Jumps straight to the chase pose, without easing.</summary>
    public void Snap()
    {
        fresh = true;
        if (target is not null) Follow(0f, snap: true);
    }

    protected override void OnEnable() => fresh = true;

    protected override void LateUpdate()
    {
        if (target is null || !target) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var at = target.position;
        bool teleported = hasLastTarget && Vector3.Distance(at, lastTargetPosition) > teleportDistance;
        lastTargetPosition = at;
        hasLastTarget = true;
        if (teleported) fresh = true;
        Follow(dt, snap: teleported);
    }

    private void Follow(float dt, bool snap)
    {
        var t = target!;
        if (car is null || !car) car = t.GetComponent<CarController>();
        if (body is null || !body) body = t.GetComponent<Rigidbody>();
        var pos = t.position;
        var velocity = body is not null && body ? body.velocity : Vector3.Zero;
        bool flying = car is not null && car && !car.isGrounded && velocity.LengthSquared() > 4f;
        LandingShake(dt, snap, flying, velocity);
        if (bumperView)
        {
            Bumper(t, velocity, snap);
            return;
        }

        var fwd = t.forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float desiredYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Z) * EulerMath.Rad2Deg : yaw;
        if (fresh || snap)
        {
            yaw = desiredYaw;
            smoothed = snap ? Vector3.Zero : transform.position;
            smoothVelocity = Vector3.Zero;
            lookPoint = pos + Vector3.UnitY * lookHeight;
        }
        float k = snap ? 1f : 1f - MathF.Exp(-rotationDamping * dt);
        yaw += EulerMath.DeltaAngle(yaw, desiredYaw) * k;
        airBlend = snap ? (flying ? 1f : 0f) : Mathf.MoveTowards(airBlend, flying ? 1f : 0f, dt * 2.5f);

        float yawRad = yaw * EulerMath.Deg2Rad;
        var behind = new Vector3(-MathF.Sin(yawRad), 0f, -MathF.Cos(yawRad));
        var pivot = pos + Vector3.UnitY * lookHeight;
        var desired = pos + behind * distance + Vector3.UnitY * height;
        var look = pivot + velocity * (jumpLookAhead * airBlend);
        if (!flying && body is not null && body)
        {
            // Into a curve the look point leads a little towards the inside, so the driver sees the way out.
            float turning = Vector3.Dot(body.angularVelocity, Vector3.UnitY) * Vector3.Dot(velocity, fwd);
            var side = new Vector3(-MathF.Cos(yawRad), 0f, MathF.Sin(yawRad));
            look += side * Math.Clamp(-turning * curveLookAhead, -maxCurveLead, maxCurveLead);
        }

        if (snap || fresh && smoothed == Vector3.Zero) smoothed = desired;
        smoothed = snap ? desired : Mathf.SmoothDamp(smoothed, desired, ref smoothVelocity, positionSmoothTime, dt);
        lookPoint = snap ? look : Vector3.Lerp(lookPoint, look, 1f - MathF.Exp(-10f * dt));
        fresh = false;

        var cam = KeepClear(pivot, smoothed);
        var rot = EulerMath.LookRotation(lookPoint - cam, Vector3.UnitY);

        Place(cam, rot, velocity, snap, dt);
    }

    /// <summary>Low on the nose, looking the way the car points (its pitch, not its roll).</summary>
    private void Bumper(Transform t, Vector3 velocity, bool snap)
    {
        var cam = t.TransformPoint(BumperPoint(t));
        var fwd = t.forward;
        var rot = EulerMath.LookRotation(fwd.LengthSquared() > 1e-6f ? fwd : Vector3.UnitZ, Vector3.UnitY);
        fresh = false;
        Place(cam, rot, velocity, snap, Time.deltaTime);
    }

    /// <summary>Just ahead of the car's nose, measured once per car from its meshes, so the view is never inside the body.</summary>
    private Vector3 BumperPoint(Transform t)
    {
        if (ReferenceEquals(bumperOf, t)) return bumperPoint;
        bumperOf = t;
        var toCar = t.worldToLocalMatrix;
        float front = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var r in t.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh is null) continue;
            // Row vectors: the mesh's space to the world, then the world to the car's space.
            var b = r.mesh.bounds.Transformed(r.transform.localToWorldMatrix * toCar);
            front = MathF.Max(front, b.max.Z);
            top = MathF.Max(top, b.max.Y);
            bottom = MathF.Min(bottom, b.min.Y);
        }
        bumperPoint = front > float.MinValue
            ? new Vector3(0f, bottom + (top - bottom) * bumperHeightShare, front + 0.1f)
            : bumperOffset;
        return bumperPoint;
    }

    /// <summary>Widens the field of view with speed, adds the shake on top in the camera's own axes, and poses.</summary>
    private void Place(Vector3 cam, Quaternion rot, Vector3 velocity, bool snap, float dt)
    {
        float span = fieldOfViewSpeed - fieldOfViewFromSpeed;
        float speedFraction = span > 0f ? Math.Clamp((velocity.Length() - fieldOfViewFromSpeed) / span, 0f, 1f) : 0f;
        // Eased in: cruising barely widens, the last stretch towards top speed widens most.
        float fovTarget = Mathf.Lerp(baseFieldOfView, maxFieldOfView, speedFraction * speedFraction * (3f - 2f * speedFraction));
        currentFieldOfView = snap ? fovTarget : Mathf.Lerp(currentFieldOfView, fovTarget, 1f - MathF.Exp(-3f * dt));
        if (GetComponent<Camera>() is { } camera) camera.fieldOfView = currentFieldOfView;

        if (GetComponent<Shake>() is { isActiveAndEnabled: true } shake)
            cam += Vector3.Transform(shake.offset, rot);
        transform.SetPositionAndRotation(cam, rot);
    }

    /// <summary>Counts the time in the air and, on touching down after a real flight, shakes by how hard it fell.</summary>
    private void LandingShake(float dt, bool snap, bool flying, Vector3 velocity)
    {
        if (snap) { airSeconds = 0f; return; }
        if (flying)
        {
            airSeconds += dt;
            fallSpeed = MathF.Max(0f, -velocity.Y);
            return;
        }
        if (airSeconds >= landingMinAirSeconds && GetComponent<Shake>() is { isActiveAndEnabled: true } shake)
            shake.AddStress(MathF.Min(landingShakeMax, landingShake + landingShakePerSpeed * fallSpeed));
        airSeconds = 0f;
    }

    /// <summary>Pulls the camera in front of anything between the car and it, and lifts it off the ground.</summary>
    private Vector3 KeepClear(Vector3 pivot, Vector3 cam)
    {
        var ignore = body is not null && body ? body : null;
        var d = cam - pivot;
        float len = d.Length();
        if (len > 1e-3f)
        {
            var dir = d / len;
            if (Physics.Raycast(pivot, dir, out var hit, len + clearance, obstacleMask, QueryTriggerInteraction.Ignore, ignore))
                cam = pivot + dir * MathF.Max(0.2f, hit.distance - clearance);
        }
        var above = cam + Vector3.UnitY * 2f;
        if (Physics.Raycast(above, -Vector3.UnitY, out var ground, 2f + clearance, obstacleMask, QueryTriggerInteraction.Ignore, ignore))
            cam.Y = MathF.Max(cam.Y, ground.point.Y + clearance);
        return cam;
    }
}
