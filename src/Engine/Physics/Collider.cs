using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace CarStunts.Engine;

/// <summary>
/// A shape that takes part in physics while it is enabled on an active object. On an object with a
/// <see cref="Rigidbody"/> (or below one) it is part of that body; without one it is static scenery, which may
/// still be moved by code. Hiding the object takes the shape out of the world; showing it puts it back.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>Triggers report overlaps and never push anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Surface friction (0 slides like ice, 1 grips). On a body of several colliders the first solid one's counts.</summary>
    public float friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>0 does not bounce, 1 bounces back at full speed; a touching pair bounces as much as the bouncier side.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>The rigidbody this collider moves with (on its object or a parent), or null for static scenery.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Rigidbody>() is { } rb) return rb;
            return null;
        }
    }

    /// <summary>The world-space box around the shape as the physics world holds it (around the transform when the
    /// collider is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (shape is not null)
            {
                var box = shape.WorldBoundingBox;
                return Bounds.MinMax(box.Min, box.Max);
            }
            return new Bounds(transform.position, Vector3.Zero);
        }
    }

    // ---- physics bookkeeping (runtime only; an instantiated copy starts without any) ----

    /// <summary>The rigidbody whose body holds this collider's shape.</summary>
    [NonCloned] internal Rigidbody? owner;
    /// <summary>The collider's own body when it is static scenery.</summary>
    [NonCloned] internal JRigidBody? staticBody;
    [NonCloned] internal RigidBodyShape? shape;
    [NonCloned] internal Transform? cachedTransform;
    [NonCloned] internal int syncedVersion;
    [NonCloned] internal Vector3 builtScale;
    [NonCloned] internal Vector3 builtCenter;
    [NonCloned] internal bool queued;
    [NonCloned] internal bool warnedDegenerate;

    private protected override void OnResetForClone()
    {
        base.OnResetForClone();
        owner = null;
        staticBody = null;
        shape = null;
        cachedTransform = null;
        syncedVersion = 0;
        queued = false;
        warnedDegenerate = false;
    }

    /// <summary>The shape in the collider's own axes, with its size multiplied by <paramref name="scale"/>;
    /// <paramref name="localCenter"/> is its centre in the same (scaled) axes. Null when it has no volume.</summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out float volume);

    /// <summary>Size, centre or kind changed: the world rebuilds the shape before its next step or query.</summary>
    private protected void ShapeChanged()
    {
        if (created && !destroyed) EngineContext.current.GetSystem<PhysicsSystem>().MarkDirty(this);
    }

    internal override void EngineTurnedOn()
    {
        base.EngineTurnedOn();
        EngineContext.current.GetSystem<PhysicsSystem>().MarkDirty(this);
    }

    internal override void EngineTurnedOff()
    {
        base.EngineTurnedOff();
        EngineContext.current.GetSystem<PhysicsSystem>().MarkDirty(this);
    }

    internal override void EngineDestroyed()
    {
        base.EngineDestroyed();
        EngineContext.current.GetSystem<PhysicsSystem>().MarkDirty(this);
    }
}
