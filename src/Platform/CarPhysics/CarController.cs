namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// Drives a car on four raycast <see cref="WheelCollider"/>s: springs and dampers carry it, an engine force that
/// fades towards <see cref="maxSpeed"/> pushes it, brakes and the handbrake stop it, the tyres hold it sideways
/// within their grip, and an anti-roll bar keeps it flat in turns. Speed, brake and handling ratings (0..1, the
/// garage's bars) set top speed, acceleration, braking and grip, so better ratings drive measurably better.
/// Reads the player unless <see cref="externalInput"/> is set (an autopilot writes the inputs then).
/// Switched off, it applies no forces and leaves the wheel models where they are.
/// </summary>
public sealed class CarController : Behaviour
{
    public WheelCollider? frontLeftWheelCollider;
    public WheelCollider? frontRightWheelCollider;
    public WheelCollider? rearLeftWheelCollider;
    public WheelCollider? rearRightWheelCollider;

    /// <summary>The wheel models (visual nodes) that spin and steer.</summary>
    public Transform? frontLeftWheelTransform;
    public Transform? frontRightWheelTransform;
    public Transform? rearLeftWheelTransform;
    public Transform? rearRightWheelTransform;

    public WheelDrive wheelDrive = WheelDrive.AllWheelDrive;

    /// <summary>Ratings 0..1 (values above 1 count as 1): speed sets top speed and acceleration, brake the
    /// braking, handling the tyre grip and steering. Call <see cref="ApplySpecs"/> after changing them.</summary>
    public float speedSpec = 0.5f;
    public float brakeSpec = 0.5f;
    public float handlingSpec = 0.5f;

    /// <summary>Derived from the ratings by <see cref="ApplySpecs"/>; may be tuned by hand afterwards.</summary>
    public float maxSpeed;
    public float acceleration;
    public float brakeDeceleration;
    public float tireGrip;
    public float maxSteerAngle;

    /// <summary>Steering lock at top speed, in degrees; the lock eases from <see cref="maxSteerAngle"/> to this.</summary>
    public float highSpeedSteerAngle = 9f;
    /// <summary>Degrees per second the front wheels turn at a standstill; the rate halves at
    /// <see cref="SteerRateHalvingSpeed"/> and keeps falling with speed; a key just pressed gets only part of it
    /// (<see cref="SteerTapShare"/>).</summary>
    public float steerSpeed = 200f;
    public const float SteerRateHalvingSpeed = 10f;
    /// <summary>The speed, in m/s, by which every car's wheels are down to <see cref="highSpeedSteerAngle"/> (the
    /// starter's top speed, 146 km/h).</summary>
    public const float LockEaseSpeed = 40.5f;
    /// <summary>The starter's tyre grip: a grippier car turns further for the same wheel angle, so at speed its lock
    /// is cut by the ratio, and a held key swings every car alike.</summary>
    public const float LockGrip = 1.48f;
    /// <summary>The share of the steering rate a key gets the moment it is pressed, rising to all of it over
    /// <see cref="SteerRampTime"/> s held: a 0.1 s tap at 80 km/h turns the starter about 3 degrees.</summary>
    public const float SteerTapShare = 0.6f;
    public const float SteerRampTime = 0.25f;
    [NonCloned] private float steerHeldFor, steerHeldSide;
    public float maxReverseSpeed = 9f;
    /// <summary>Anti-roll bar stiffness in N/m of compression difference; 0 picks one from the springs.</summary>
    public float antiRoll;
    /// <summary>Tyre forces act this fraction of the way from the contact up to the centre-of-mass height; at 0
    /// (the contact) the car rolls over in hard turns.</summary>
    public float tireForceHeight = 0.85f;
    /// <summary>How quickly (per second) the car's pitch and roll spin settles while all wheels are in the air.</summary>
    public float airAngularDamping = 4f;
    /// <summary>Spin (rad/s per radian of error) that turns the nose onto the flight path and levels the body in the air.</summary>
    public float airAlign = 2.5f;
    /// <summary>How fast (per second) the tyres take out sideways slip, before the grip limit.</summary>
    public float lateralStiffness = 20f;
    /// <summary>Air drag so that top speed is held a little under <see cref="maxSpeed"/>.</summary>
    public float airDrag = 0.35f;

    /// <summary>The visible body (without the wheels), leaned by the turn and pitched by the pedals; optional.</summary>
    public Transform? bodyModel;
    /// <summary>Degrees the body leans out of a turn per g of sideways acceleration.</summary>
    public float leanPerG = 4.5f;
    /// <summary>Degrees the body squats or dives per g of acceleration or braking.</summary>
    public float pitchPerG = 2.5f;

    /// <summary>Whether the car listens to the player (or to the external input) at all.</summary>
    public bool canControl = true;
    /// <summary>Set by an autopilot or a script that writes the four inputs below itself.</summary>
    public bool externalInput;

    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public bool handbrakeInput;
    /// <summary>Records the inputs of every step, or plays recorded ones into the car instead of any driver.</summary>
    [NonCloned] public DriveTape? tape;

    /// <summary>Layers the wheels stand on.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    [NonCloned] private Rigidbody? rb;
    [NonCloned] private readonly WheelCollider?[] wheels = new WheelCollider?[4];
    [NonCloned] private readonly Transform?[] models = new Transform?[4];

    public Rigidbody? rigid => rb;

    /// <summary>The speed (km/h) the car holds flat out on level road: where the engine's fading push meets air
    /// drag and rolling resistance. What the garage promises and the road delivers.</summary>
    public float topSpeedKmh
    {
        get
        {
            if (maxSpeed <= 0f || acceleration <= 0f) return 0f;
            // Engine a(1 - f²) against drag k·a·f² and rolling resistance r, with f the fraction of maxSpeed.
            float k = airDrag * 0.25f;
            float f2 = Math.Clamp((acceleration - RollingResistance) / (acceleration * (1f + k)), 0f, 1f);
            return maxSpeed * MathF.Sqrt(f2) * 3.6f;
        }
    }

    // Rolling resistance as a deceleration, m/s²: a car left alone coasts to a stop.
    private const float RollingResistance = 0.15f;

    /// <summary>Forward speed in m/s (negative when reversing).</summary>
    public float forwardSpeed { get; private set; }
    /// <summary>Speed in km/h, like a dashboard shows it.</summary>
    public float speed => MathF.Abs(forwardSpeed) * 3.6f;
    /// <summary>At least one wheel touches the ground.</summary>
    public bool isGrounded { get; private set; }
    public int groundedWheels { get; private set; }
    /// <summary>Current steering angle of the front wheels in degrees, positive to the right.</summary>
    public float steerAngle { get; private set; }

    /// <summary>The four wheel colliders in the order front left, front right, rear left, rear right (missing ones skipped).</summary>
    public WheelCollider[] allWheelColliders
    {
        get
        {
            Collect();
            return wheels.Where(w => w is not null).ToArray()!;
        }
    }

    /// <summary>Sets the ratings and derives the driving values from them.</summary>
    public void SetSpecs(float speedRating, float brakeRating, float handlingRating)
    {
        speedSpec = speedRating;
        brakeSpec = brakeRating;
        handlingSpec = handlingRating;
        ApplySpecs();
    }

    /// <summary>Derives top speed, acceleration, braking, grip and steering lock from the ratings.</summary>
    public void ApplySpecs()
    {
        float s = Mathf.Clamp01(Sanitize(speedSpec));
        float b = Mathf.Clamp01(Sanitize(brakeSpec));
        float h = Mathf.Clamp01(Sanitize(handlingSpec));
        maxSpeed = 24f + 30f * s;          // 86 to 194 km/h
        acceleration = 5f + 7f * s;        // m/s² from standstill
        brakeDeceleration = 6f + 8f * b;   // m/s² with grip to spare
        tireGrip = 1.15f + 0.6f * h;       // friction coefficient
        maxSteerAngle = 30f + 8f * h;
    }

    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0.5f;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (maxSpeed <= 0f) ApplySpecs();
        Collect();
    }

    protected override void OnEnable()
    {
        rb ??= GetComponent<Rigidbody>();
        // The car must never fall asleep under a player waiting at a red light.
        if (rb is not null) rb.sleepThreshold = 0f;
    }

    private void Collect()
    {
        wheels[0] = frontLeftWheelCollider;
        wheels[1] = frontRightWheelCollider;
        wheels[2] = rearLeftWheelCollider;
        wheels[3] = rearRightWheelCollider;
        models[0] = frontLeftWheelTransform ?? frontLeftWheelCollider?.wheelModel;
        models[1] = frontRightWheelTransform ?? frontRightWheelCollider?.wheelModel;
        models[2] = rearLeftWheelTransform ?? rearLeftWheelCollider?.wheelModel;
        models[3] = rearRightWheelTransform ?? rearRightWheelCollider?.wheelModel;
    }

    /// <summary>Puts the car at a pose, at rest (no linear or angular velocity), with the wheels let down.</summary>
    public void ResetTo(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        if (rb is not null && !rb.isKinematic)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        steerAngle = 0f;
        airborneFor = settlingFor = 0f;
        steerHeldFor = steerHeldSide = 0f;
        foreach (var w in wheels)
        {
            if (w is null) continue;
            w.Lift();
            w.gripLoad = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (rb is null || !rb || rb.isKinematic) return;
        tape?.BeginCarStep();
        Collect();
        ReadInputs();
        tape?.CarInputs(ref throttleInput, ref brakeInput, ref steerInput, ref handbrakeInput);
        float dt = Time.fixedDeltaTime;
        float mass = rb.mass;
        var t = transform;
        var rot = rb.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var v = rb.velocity;
        forwardSpeed = Vector3.Dot(v, fwd);
        // The lock eases over the same speeds for every car (a slower one over its own range): how far a held key
        // turns the car at 100 km/h should not depend on how much faster the car could go.
        float easeSpeed = MathF.Min(maxSpeed, LockEaseSpeed);
        float speedFraction = easeSpeed > 0f ? Math.Clamp(MathF.Abs(forwardSpeed) / easeSpeed, 0f, 1f) : 0f;

        float lockAngle = Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, speedFraction)
            * Mathf.Lerp(1f, MathF.Min(1f, LockGrip / MathF.Max(0.1f, tireGrip)), speedFraction);
        // A key is all or nothing, so the wheels turn more slowly the faster the car goes: a short tap at speed
        // nudges the line instead of throwing the car across the road. With no wheel down they centre, so a
        // landing meets the road straight and the held key turns the car in from there.
        float rateSpeed = MathF.Abs(forwardSpeed) / SteerRateHalvingSpeed;
        float steerRate = steerSpeed / (1f + rateSpeed);
        // A key just pressed turns the wheels slowly at first and at the full rate once held: a tap nudges the
        // line, a held key still turns in promptly. Letting go centres them at the full rate.
        float side = MathF.Sign(steerInput);
        steerHeldFor = side != 0f && side == steerHeldSide ? steerHeldFor + dt : 0f;
        steerHeldSide = side;
        bool turningIn = side != 0f && MathF.Abs(steerInput * lockAngle) > MathF.Abs(steerAngle) && MathF.Sign(steerAngle) != -side;
        if (turningIn) steerRate *= SteerTapShare + (1f - SteerTapShare) * MathF.Min(1f, steerHeldFor / SteerRampTime);
        float steerTarget = groundedWheels > 0 ? steerInput * lockAngle : 0f;
        steerAngle = Mathf.MoveTowards(steerAngle, steerTarget, steerRate * dt);

        // Suspension first: every wheel's load is known before any tyre force is clamped by it.
        var com = rb.worldCenterOfMass;
        stepCenter = com;
        stepForce = Vector3.Zero;
        stepTorque = Vector3.Zero;
        int grounded = 0;
        int driven = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w is null || !w.isActiveAndEnabled) continue;
            if (IsDriven(i)) driven++;
            if (Suspend(w, up, mass, dt)) grounded++;
        }
        ApplyAntiRoll(wheels[0], wheels[1], up, mass);
        ApplyAntiRoll(wheels[2], wheels[3], up, mass);
        // Front tyres gripping while the rear ones hang in the air (a nose-first landing) would swing the tail out
        // and spin a car that touched down a little crossed-up: until the rear grips as well they push the car
        // sideways without turning it.
        float frontGrip = GripOf(wheels[0]) + GripOf(wheels[1]);
        float rearGrip = GripOf(wheels[2]) + GripOf(wheels[3]);
        frontYawShare = frontGrip > 1e-3f ? Math.Clamp(rearGrip / frontGrip * RearGripForFullYaw, 0f, 1f) : 1f;

        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w is null || !w.isActiveAndEnabled || !w.isGrounded) continue;
            TyreForces(w, i, rot, up, com, mass, dt, Math.Max(1, grounded), Math.Max(1, driven));
        }

        groundedWheels = grounded;
        isGrounded = grounded > 0;
        TrackFlight(grounded, dt);
        MeasureLoads(up, dt);
        // The wheels' forces go to the body as one push and one turn.
        rb.AddForce(stepForce);
        rb.AddTorque(stepTorque);

        if (v.LengthSquared() > 1e-4f)
            rb.AddForce(-v * v.Length() * airDrag * mass / (maxSpeed * maxSpeed) * acceleration * 0.25f);

        if (Recover(up, v, grounded, dt)) return;
        if (grounded == 0) AirControl(rot, v, dt);
        else SettleLanding(up, fwd, dt);
    }

    /// <summary>Seconds after a flight during which the car's yaw is held to what its steering asks for.</summary>
    public float landingSettle = 0.6f;
    // A flight shorter than this (a bump, a kerb) is no landing.
    private const float LandingAfterFlight = 0.2f;
    // How quickly (per second) a landing takes out the yaw the steering does not ask for.
    private const float LandingYawDamping = 12f;

    [NonCloned] private float airborneFor, settlingFor;

    /// <summary>
    /// A car that touches down a little crossed-up carries on along its travel: for a moment after a flight the
    /// touchdown's knocks (one axle first, the body scraping) may not start a spin, and the car turns only as
    /// fast as its front wheels steer it.
    /// </summary>
    private void SettleLanding(Vector3 up, Vector3 fwd, float dt)
    {
        if (settlingFor <= 0f || rb is null) return;
        settlingFor -= dt;
        float wheelBase = WheelBase(fwd);
        if (wheelBase < 0.5f) return;
        // The turn the front wheels steer for, no sharper than the tyres' grip can hold; turning right is a
        // negative turn about the up axis. Only yaw beyond it (or against it) is taken out, none is added.
        float asked = -forwardSpeed * MathF.Tan(steerAngle * EulerMath.Deg2Rad) / wheelBase;
        float held = tireGrip * Physics.StandardGravity / MathF.Max(1f, MathF.Abs(forwardSpeed));
        asked = Math.Clamp(asked, -held, held);
        float yaw = Vector3.Dot(rb.angularVelocity, up);
        float allowed = Math.Clamp(yaw, MathF.Min(0f, asked), MathF.Max(0f, asked));
        if (allowed != yaw)
            rb.AddTorque(up * ((allowed - yaw) * MathF.Min(1f, LandingYawDamping * dt)), ForceMode.VelocityChange);
    }

    private float WheelBase(Vector3 fwd)
    {
        var front = wheels[0] ?? wheels[1];
        var rear = wheels[2] ?? wheels[3];
        return front is null || rear is null ? 0f : MathF.Abs(Vector3.Dot(front.transform.position - rear.transform.position, fwd));
    }

    private void TrackFlight(int grounded, float dt)
    {
        if (grounded == 0)
        {
            airborneFor += dt;
            return;
        }
        if (airborneFor >= LandingAfterFlight) settlingFor = landingSettle;
        airborneFor = 0f;
    }

    /// <summary>Seconds a car lies still on its roof or side before it rights itself.</summary>
    public float recoverDelay = 0.6f;
    /// <summary>True while the car is hopping back onto its wheels.</summary>
    public bool isRecovering { get; private set; }

    [NonCloned] private float upsideDownFor;
    [NonCloned] private Vector3 recoverAxis;

    // The hop and the spin are velocities, not forces: every car, whatever its mass, shape and inertia, comes
    // back onto its wheels the same way and in the same time.
    private const float RecoverHop = 3.2f;
    private const float RecoverSpin = 5f;

    /// <summary>
    /// A car lying still on its roof or side, with no wheel on the ground, hops up and turns its wheels back under
    /// it; returns true while it does.
    /// </summary>
    private bool Recover(Vector3 up, Vector3 v, int grounded, float dt)
    {
        if (isRecovering)
        {
            if (up.Y > 0.85f || grounded >= 2)
            {
                // Back on its wheels: stop the turn so it does not roll on over.
                var w = rb!.angularVelocity;
                rb.AddTorque(-recoverAxis * Vector3.Dot(w, recoverAxis), ForceMode.VelocityChange);
                isRecovering = false;
                upsideDownFor = 0f;
                return false;
            }
            var spin = rb!.angularVelocity;
            rb.AddTorque(recoverAxis * RecoverSpin - spin, ForceMode.VelocityChange);
            return true;
        }
        bool lying = grounded == 0 && up.Y < 0.3f && v.Length() < 3f;
        upsideDownFor = lying ? upsideDownFor + dt : 0f;
        if (upsideDownFor < recoverDelay) return false;
        // Turn the up axis straight towards the sky; flat on the roof, roll about the car's length.
        var axis = Vector3.Cross(up, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-4f) axis = Vector3.Transform(Vector3.UnitZ, rb!.rotation);
        recoverAxis = Vector3.Normalize(axis);
        rb!.AddForce(Vector3.UnitY * RecoverHop, ForceMode.VelocityChange);
        isRecovering = true;
        return true;
    }

    /// <summary>
    /// In the air the nose eases onto the flight path and the body levels out sideways (yaw is left alone), the
    /// way an arcade stunt car flies: jumps land on the wheels instead of the roof.
    /// </summary>
    private void AirControl(Quaternion rot, Vector3 v, float dt)
    {
        if (airAngularDamping <= 0f) return;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(-Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var w = rb!.angularVelocity;
        float blend = MathF.Min(1f, airAngularDamping * dt);

        float pitchRate = Vector3.Dot(w, right);
        float pitchTarget = 0f;
        if (v.LengthSquared() > 25f)
        {
            var path = Vector3.Normalize(v);
            path -= right * Vector3.Dot(path, right);
            if (path.LengthSquared() > 1e-6f)
                pitchTarget = SignedAngle(fwd, Vector3.Normalize(path), right) * airAlign;
        }
        float rollRate = Vector3.Dot(w, fwd);
        var level = Vector3.UnitY - fwd * Vector3.Dot(Vector3.UnitY, fwd);
        float rollTarget = level.LengthSquared() > 1e-6f ? SignedAngle(up, Vector3.Normalize(level), fwd) * airAlign : 0f;

        var change = right * ((pitchTarget - pitchRate) * blend) + fwd * ((rollTarget - rollRate) * blend);
        rb.AddTorque(change, ForceMode.VelocityChange);
    }

    private static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        => MathF.Atan2(Vector3.Dot(Vector3.Cross(from, to), axis), Vector3.Dot(from, to));

    private void ReadInputs()
    {
        if (!canControl)
        {
            throttleInput = brakeInput = steerInput = 0f;
            handbrakeInput = false;
            return;
        }
        if (externalInput) return;
        var input = CarInputState.ReadPlayer();
        throttleInput = input.throttle;
        brakeInput = input.brake;
        steerInput = input.steer;
        handbrakeInput = input.handbrake;
    }

    private bool IsDriven(int index) => wheelDrive switch
    {
        WheelDrive.FrontWheelDrive => index < 2,
        WheelDrive.RearWheelDrive => index >= 2,
        _ => true,
    };

    [NonCloned] private Vector3 stepCenter;
    [NonCloned] private Vector3 stepForce;
    [NonCloned] private Vector3 stepTorque;

    private void Push(Vector3 force, Vector3 at)
    {
        stepForce += force;
        stepTorque += Vector3.Cross(at - stepCenter, force);
    }

    // No wheel carries more than this many times the whole car's weight, however hard it lands.
    private const float MaxWheelLoad = 5f;

    private bool Suspend(WheelCollider w, Vector3 up, float mass, float dt)
    {
        var mount = w.transform.position;
        float reach = w.suspensionDistance + w.radius;
        if (!Physics.Raycast(mount, -up, out var hit, reach, groundMask, QueryTriggerInteraction.Ignore, rb))
        {
            w.Lift();
            w.gripLoad = FollowGripLoad(w.gripLoad, 0f, dt);
            return false;
        }
        float travel = MathF.Max(0.01f, w.suspensionDistance);
        float k = w.suspensionSpring > 0f ? w.suspensionSpring : mass * Physics.StandardGravity / 4f / (0.4f * travel);
        float c = w.suspensionDamper > 0f ? w.suspensionDamper : 2f * 0.55f * MathF.Sqrt(k * mass / 4f);
        float x = reach - hit.distance;
        // The rate of compression from the mount's speed into the ground: a finite difference would spike on the
        // first step of a landing, when the wheel meets the ground already deep in its travel.
        float into = Vector3.Dot(hit.normal, up);
        float xv = into > 0.2f ? -Vector3.Dot(rb!.GetPointVelocity(mount), hit.normal) / into : (x - w.lastCompression) / dt;
        float force = k * x + c * xv;
        // Past the full travel a bump stop takes hard landings; it only resists being pushed in and gives nothing
        // back, so a landing does not throw the car up again.
        if (x > travel && xv > 0f) force += 10f * k * (x - travel) + 2f * c * xv;
        force = Math.Clamp(force, 0f, MaxWheelLoad * mass * Physics.StandardGravity);
        w.isGrounded = true;
        w.groundHit = hit;
        w.compression = x;
        w.lastCompression = x;
        w.load = force;
        w.gripLoad = FollowGripLoad(w.gripLoad, MathF.Min(force, GripLoadCeiling * mass * Physics.StandardGravity / 4f), dt);
        Push(up * force, mount);
        return true;
    }

    // A tyre grips with at most this many times its share of the car's weight: enough for the load moving to the
    // outside wheels in a turn, far under the touchdown spike of a landing.
    private const float GripLoadCeiling = 1.6f;
    // How quickly (s) the grip follows the load: a touchdown comes in over a few steps and the car settles into
    // the landing instead of snapping to the steered direction.
    private const float GripLag = 0.12f;

    private static float FollowGripLoad(float current, float target, float dt)
        => current + (target - current) * (1f - MathF.Exp(-dt / GripLag));

    private void ApplyAntiRoll(WheelCollider? left, WheelCollider? right, Vector3 up, float mass)
    {
        if (left is null || right is null || !left.isActiveAndEnabled || !right.isActiveAndEnabled) return;
        float travel = MathF.Max(0.01f, (left.suspensionDistance + right.suspensionDistance) * 0.5f);
        float stiffness = antiRoll > 0f ? antiRoll : 0.8f * mass * Physics.StandardGravity / 4f / (0.4f * travel);
        // The more compressed side is lifted and the other pulled down, which resists the body's roll.
        float diff = (left.compression - right.compression) * stiffness;
        if (left.isGrounded) Push(up * diff, left.transform.position);
        if (right.isGrounded) Push(up * -diff, right.transform.position);
    }

    // The rear's grip, as a share of the front's, above which the front tyres turn the car fully: a little under
    // the share the car's weight gives the rear on the road, so braking hard still steers.
    private const float RearGripForFullYaw = 1.6f;
    [NonCloned] private float frontYawShare = 1f;

    private static float GripOf(WheelCollider? w) => w is not null && w.isActiveAndEnabled && w.isGrounded ? w.gripLoad : 0f;

    private void TyreForces(WheelCollider w, int index, Quaternion rot, Vector3 up, Vector3 com, float mass, float dt, int grounded, int driven)
    {
        var n = w.groundHit.normal;
        float steerDeg = w.steer ? steerAngle : 0f;
        w.steerAngle = steerDeg;
        var wheelRot = rot * SteerRotation(steerDeg);
        var f = Vector3.Transform(Vector3.UnitZ, wheelRot);
        var r = Vector3.Transform(-Vector3.UnitX, wheelRot);
        f = Flatten(f, n);
        r = Flatten(r, n);
        var contact = w.groundHit.point;
        var pv = rb!.GetPointVelocity(contact);
        float vLong = Vector3.Dot(pv, f);
        float vLat = Vector3.Dot(pv, r);
        w.sidewaysSlip = vLat;
        w.rpm = vLong / (MathF.Tau * MathF.Max(0.05f, w.radius)) * 60f;

        float share = mass / grounded;
        float grip = tireGrip * w.gripLoad;
        bool handbraking = handbrakeInput && w.handbrake;

        // Sideways: push against the slip within the grip; a locked rear wheel keeps far less of it. Cancelling it
        // in one step would over-correct the body's roll and yaw (their inertia at the contact is smaller than
        // the mass share), so the slip is taken out over a few steps.
        float lateral = -vLat * share * MathF.Min(lateralStiffness, 0.9f / dt);
        float lateralGrip = handbraking ? grip * 0.35f : grip;

        float longitudinal = 0f;
        if (IsDriven(index))
        {
            float perWheel = mass * acceleration / driven;
            if (throttleInput > 0f && forwardSpeed > -0.5f)
            {
                float fraction = maxSpeed > 0f ? forwardSpeed / maxSpeed : 1f;
                longitudinal += throttleInput * perWheel * Math.Clamp(1f - fraction * fraction, 0f, 1f);
            }
            else if (brakeInput > 0f && forwardSpeed < 0.5f)
            {
                float fraction = -forwardSpeed / MathF.Max(1f, maxReverseSpeed);
                longitudinal -= brakeInput * perWheel * 0.6f * Math.Clamp(1f - fraction * fraction, 0f, 1f);
            }
        }
        float stop = 0f;
        if (brakeInput > 0f && forwardSpeed >= 0.5f) stop += brakeInput * mass * brakeDeceleration / 4f;
        if (throttleInput > 0f && forwardSpeed <= -0.5f) stop += throttleInput * mass * brakeDeceleration / 4f;
        if (handbraking) stop += mass * brakeDeceleration / 4f;
        stop += share * RollingResistance;
        float cancel = MathF.Abs(vLong) * share / dt;
        longitudinal -= MathF.Sign(vLong) * MathF.Min(stop, cancel);

        // Friction circle: sideways and lengthways share the grip.
        float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
        float limit = MathF.Max(lateralGrip, 1e-3f);
        if (total > limit)
        {
            float scale = limit / total;
            lateral *= scale;
            longitudinal *= scale;
        }

        var apply = contact + up * (Vector3.Dot(com - contact, up) * tireForceHeight);
        if (index < 2 && frontYawShare < 1f)
        {
            // The sideways push moves towards the centre of mass along the car, by how little the rear grips.
            var along = Vector3.Transform(Vector3.UnitZ, rot);
            Push(r * lateral, apply - along * (Vector3.Dot(apply - com, along) * (1f - frontYawShare)));
            Push(f * longitudinal, apply);
        }
        else Push(r * lateral + f * longitudinal, apply);
        w.spinDegrees = (w.spinDegrees + vLong / MathF.Max(0.05f, w.radius) * dt * EulerMath.Rad2Deg) % 360f;
    }

    // Right is local -X, so turning right is a negative turn about +Y.
    private static Quaternion SteerRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * EulerMath.Deg2Rad);

    private static Vector3 Flatten(Vector3 dir, Vector3 normal)
    {
        var d = dir - normal * Vector3.Dot(dir, normal);
        float len = d.Length();
        return len > 1e-5f ? d / len : dir;
    }

    [NonCloned] private float leanRoll, leanPitch, lastForwardSpeed, sideG, lengthG;
    [NonCloned] private Quaternion bodyRest;
    [NonCloned] private bool bodyRestKnown;

    /// <summary>The body's lean: out of the turn by the sideways load, back on a push, forward on the brakes;
    /// eased, and straightened in the air. Only the model moves: the physics body stays as it is.</summary>
    private void LeanBody()
    {
        if (bodyModel is null) return;
        if (!bodyRestKnown)
        {
            bodyRest = bodyModel.localRotation;
            bodyRestKnown = true;
        }
        float dt = Time.deltaTime;
        float targetRoll = isGrounded ? Math.Clamp(sideG * leanPerG, -7f, 7f) : 0f;
        float targetPitch = isGrounded ? Math.Clamp(-lengthG * pitchPerG, -3.5f, 3.5f) : 0f;
        float k = 1f - MathF.Exp(-dt / 0.12f);
        leanRoll += (targetRoll - leanRoll) * k;
        leanPitch += (targetPitch - leanPitch) * k;
        // A positive turn about +Z drops the right (-X) side, a positive turn about +X the nose.
        bodyModel.localRotation = bodyRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, leanRoll * EulerMath.Deg2Rad)
                                           * Quaternion.CreateFromAxisAngle(Vector3.UnitX, leanPitch * EulerMath.Deg2Rad);
    }

    private void MeasureLoads(Vector3 up, float dt)
    {
        if (rb is null) return;
        float yaw = Vector3.Dot(rb.angularVelocity, up);
        // Turning right (negative yaw) pushes the body out to the left: the left (+X) side drops.
        float side = forwardSpeed * yaw / Physics.StandardGravity;
        float length = (forwardSpeed - lastForwardSpeed) / MathF.Max(dt, 1e-4f) / Physics.StandardGravity;
        lastForwardSpeed = forwardSpeed;
        float k = 1f - MathF.Exp(-dt / 0.1f);
        sideG += (side - sideG) * k;
        lengthG += (Math.Clamp(length, -2f, 2f) - lengthG) * k;
    }

    protected override void LateUpdate()
    {
        LeanBody();
        Collect();
        var rot = transform.rotation;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            var model = models[i];
            if (w is null || model is null || !w.isActiveAndEnabled) continue;
            if (!w.isGrounded && rb is not null)
            {
                // In the air the wheel keeps spinning down slowly.
                w.spinDegrees = (w.spinDegrees + w.rpm * 6f * Time.deltaTime) % 360f;
                w.rpm *= MathF.Max(0f, 1f - Time.deltaTime);
            }
            var turn = SteerRotation(w.steer ? steerAngle : 0f)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.spinDegrees * EulerMath.Deg2Rad);
            var self = transform;
            var mount = w.transform;
            if (ReferenceEquals(model.parent, self) && ReferenceEquals(mount.parent, self) && mount.localRotation == Quaternion.Identity)
            {
                // The usual rig (wheels and mounts right under the car): local poses, no matrix inversions.
                model.localPosition = mount.localPosition - Vector3.UnitY * (w.drop / MathF.Max(1e-4f, self.localScale.Y));
                model.localRotation = turn;
            }
            else
            {
                model.position = w.wheelCenter;
                model.rotation = rot * turn;
            }
        }
    }
}
