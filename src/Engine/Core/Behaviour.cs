using System.Collections;

namespace CarStunts.Engine;

/// <summary>
/// A component with a lifecycle, called by the engine only, in this order: <see cref="Awake"/> when created
/// (even while disabled or inactive), <see cref="OnEnable"/> when it turns on, <see cref="Start"/> once before
/// its first <see cref="Update"/>, then every frame <see cref="Update"/> and <see cref="LateUpdate"/>, every
/// physics step <see cref="FixedUpdate"/>, <see cref="OnDisable"/> when it turns off, <see cref="OnDestroy"/>
/// when destroyed. Disabled behaviours and inactive objects get no per-frame or per-step calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool started;
    // Positions in the lifecycle's phase lists (all, update, fixed, late, waiting to start).
    internal readonly int[] listIndex = [-1, -1, -1, -1, -1];
    internal BehaviourTypeInfo typeInfo;

    protected Behaviour()
    {
        typeInfo = BehaviourTypeInfo.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!destroyed && created) EngineContext.current.lifecycle.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => isOn;

    internal override bool wantsOn => _enabled;

    private protected override void OnResetForClone()
    {
        started = false;
        Array.Fill(listIndex, -1);
    }

    internal override void EngineCreated() => Awake();
    internal override void EngineTurnedOn() => OnEnable();
    internal override void EngineTurnedOff() => OnDisable();
    internal override void EngineDestroyed() => OnDestroy();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // ---- routines (see Routine for the wait types and which clock each uses) ----

    /// <summary>Runs the routine now up to its first yield; it then resumes once per frame as its waits allow.
    /// It stops when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled && !(created && gameObject.activeInHierarchy))
        {
            Log.Error($"Routine not started: '{name}' is inactive.");
            return default;
        }
        return EngineContext.current.routines.Start(this, routine);
    }

    public void StopRoutine(Routine routine) => EngineContext.current.routines.Stop(routine);

    public void StopAllRoutines() => EngineContext.current.routines.StopAll(this);

    // ---- delayed calls by operation name, on game time ----

    /// <summary>Calls the argument-less method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => EngineContext.current.invokes.Add(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "Repeat rate must be positive.");
        EngineContext.current.invokes.Add(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every delayed call of this behaviour (never another behaviour's).</summary>
    public void CancelInvoke() => EngineContext.current.invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => EngineContext.current.invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => EngineContext.current.invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => EngineContext.current.invokes.IsInvoking(this, null);
}
