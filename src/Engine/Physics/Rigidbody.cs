using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine;

/// <summary>
/// Puts its object under physics: the colliders on the object and its children (down to the next rigidbody)
/// become one body that gravity, forces and contacts move. The transform follows the body after each step;
/// moving the transform by code moves the body there. A kinematic body is moved only by code and pushes
/// others. Hiding the object takes the body out of the world; it comes back at rest when shown.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private bool _customCenterOfMass;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;
    private float _sleepThreshold = 0.005f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>How the body is drawn between physics steps.</summary>
    public RigidbodyInterpolation interpolation;

    // ---- runtime state; an instantiated copy starts without a body ----
    [NonCloned] internal JRigidBody? body;
    [NonCloned] internal List<Collider>? parts;
    [NonCloned] internal Transform? cachedTransform;
    [NonCloned] internal bool queued;
    [NonCloned] internal bool shapesDirty;
    [NonCloned] internal int syncedVersion;
    [NonCloned] internal Vector3 builtScale;
    /// <summary>The centre of mass the body was built with, in the body's axes (world units).</summary>
    [NonCloned] internal Vector3 comLocal;
    [NonCloned] internal Vector3 pendingLinear;
    [NonCloned] internal Vector3 pendingAngular;
    [NonCloned] internal bool hasPending;
    [NonCloned] internal bool hasMovePosition;
    [NonCloned] internal bool hasMoveRotation;
    [NonCloned] internal Vector3 movePosition;
    [NonCloned] internal Quaternion moveRotation;
    [NonCloned] internal Vector3 prevPosition;
    [NonCloned] internal Quaternion prevRotation = Quaternion.Identity;
    [NonCloned] internal Vector3 currPosition;
    [NonCloned] internal Quaternion currRotation = Quaternion.Identity;
    [NonCloned] internal Vector3 stepStartVelocity;
    [NonCloned] internal bool asleepLastStep;

    private protected override void OnResetForClone()
    {
        body = null;
        parts = null;
        cachedTransform = null;
        queued = false;
        shapesDirty = false;
        syncedVersion = 0;
        pendingLinear = pendingAngular = Vector3.Zero;
        hasPending = hasMovePosition = hasMoveRotation = false;
    }

    private static PhysicsSystem system => EngineContext.current.GetSystem<PhysicsSystem>();

    /// <summary>The body as the world holds it now, creating it first if this rigidbody was just enabled.</summary>
    private JRigidBody? live
    {
        get
        {
            if (queued && !destroyed) system.Flush();
            return body;
        }
    }

    // ---- properties ----

    /// <summary>Mass in kilograms (above 0); the inertia follows the colliders' shapes.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{name}': mass {value} ignored, it must be above 0.");
                return;
            }
            _mass = value;
            if (live is not null) system.UpdateMass(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (live is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by code (transform, <see cref="MovePosition"/>); forces and contacts
    /// do not move it, but it pushes dynamic bodies. Making a body kinematic stops it where it is drawn.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (live is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.SetActivationState(true);
                // It stops where it is drawn, so an interpolated body does not jump to its last simulated pose.
                if (value) system.TeleportFromTransform(this);
            }
            pendingLinear = pendingAngular = Vector3.Zero;
            hasPending = false;
            _velocity = _angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            if (live is not null) system.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag: the fraction of spin lost per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (live is not null) system.ApplyDamping(this);
        }
    }

    /// <summary>The centre of mass in the object's axes. Until set, it is the volume-weighted centre of the colliders.</summary>
    public Vector3 centerOfMass
    {
        get => _customCenterOfMass ? _centerOfMass : comLocal;
        set
        {
            _centerOfMass = value;
            _customCenterOfMass = true;
            if (live is not null) system.RebuildShapes(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _customCenterOfMass = false;
        if (live is not null) system.RebuildShapes(this);
    }

    internal bool customCenterOfMass => _customCenterOfMass;
    internal Vector3 customCenter => _centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => live is { } b ? b.Position : transform.TransformPoint(centerOfMass);

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (live is { } b && (value != RigidbodyConstraints.None || b.AllowedMotion != Jitter2.Dynamics.MotionAxes.All))
                b.AllowedMotion = PhysicsSystem.ToMotionAxes(value);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (live is { } b) b.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Below this much motion the body may fall asleep; 0 or less keeps it awake for good.</summary>
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = value;
            if (live is { } b) PhysicsSystem.ApplySleep(b, value);
        }
    }

    /// <summary>Linear velocity in m/s, world space. Reads zero for a kinematic body unless code moves it.</summary>
    public Vector3 velocity
    {
        get => live is { } b ? b.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) return;
            if (live is { } b)
            {
                if (_isKinematic) return;
                b.Velocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => live is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (live is { } b)
            {
                if (_isKinematic) return;
                b.AngularVelocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
            else _angularVelocity = value;
        }
    }

    internal Vector3 initialVelocity => _velocity;
    internal Vector3 initialAngularVelocity => _angularVelocity;

    internal void ForgetInitialMotion() => _velocity = _angularVelocity = Vector3.Zero;

    /// <summary>The simulated position of the object (not the drawn, interpolated one). Setting it teleports the body.</summary>
    public Vector3 position
    {
        get => live is not null ? currPosition : transform.position;
        set
        {
            if (!IsFinite(value)) return;
            transform.position = value;
            if (live is not null) system.TeleportFromTransform(this);
        }
    }

    /// <summary>The simulated rotation of the object. Setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => live is not null ? currRotation : transform.rotation;
        set
        {
            transform.rotation = value;
            if (live is not null) system.TeleportFromTransform(this);
        }
    }

    /// <summary>Whether the body is asleep (resting, skipped by the solver until something wakes it).</summary>
    public bool IsSleeping() => live is { } b && !b.IsActive;

    public void Sleep() => live?.SetActivationState(false);

    public void WakeUp() => live?.SetActivationState(true);

    // ---- forces ----

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass; it acts at the
    /// next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !isOn) return;
        pendingLinear += mode switch
        {
            ForceMode.Force => force / _mass * Time.fixedDeltaTime,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque (world axes, newton-metres for <see cref="ForceMode.Force"/>); it acts at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque) || !isOn) return;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            pendingAngular += mode == ForceMode.Acceleration ? torque * Time.fixedDeltaTime : torque;
        }
        else
        {
            if (live is not { } b) return;
            var invInertia = b.Data.InverseInertiaWorld;
            JVector t = torque;
            Vector3 dw = JVector.Transform(t, invInertia);
            pendingAngular += mode == ForceMode.Force ? dw * Time.fixedDeltaTime : dw;
        }
        hasPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(position) || !isOn) return;
        AddForce(force, mode);
        var arm = position - worldCenterOfMass;
        var torqueMode = mode switch
        {
            ForceMode.Acceleration => ForceMode.Force,
            ForceMode.VelocityChange => ForceMode.Impulse,
            _ => mode,
        };
        // Acceleration-style modes ignore mass for the push; for the turn they act as if the body had unit mass.
        var t = Vector3.Cross(arm, force);
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) t *= _mass;
        AddTorque(t, torqueMode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (live is not { } b) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - transform.position);
        Vector3 v = b.Velocity;
        Vector3 w = b.AngularVelocity;
        Vector3 c = b.Position;
        return v + Vector3.Cross(w, worldPoint - c);
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> over the next step, pushing what is in the way;
    /// a dynamic body is teleported there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        if (!_isKinematic || live is null)
        {
            position = target;
            return;
        }
        movePosition = target;
        hasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="target"/> over the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!_isKinematic || live is null)
        {
            rotation = target;
            return;
        }
        moveRotation = Quaternion.Normalize(target);
        hasMoveRotation = true;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- lifecycle: join the world while on ----

    internal override void EngineTurnedOn() => system.MarkDirty(this);

    internal override void EngineTurnedOff() => system.MarkDirty(this);

    internal override void EngineDestroyed() => system.MarkDirty(this);
}
