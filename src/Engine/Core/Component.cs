namespace CarStunts.Engine;

/// <summary>
/// A part attached to a <see cref="GameObject"/>. The engine turns a component "on" while its object is live,
/// active in the hierarchy and (for behaviours) enabled, and "off" otherwise; engine components use those
/// transitions to join and leave their subsystem (physics world, renderer, audio).
/// </summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;
    internal bool isOn;
    internal bool created;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        name = owner.name;
    }

    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        instanceId = NewInstanceId();
        _gameObject = null;
        isOn = false;
        created = false;
        destroyed = false;
        OnResetForClone();
    }

    private protected virtual void OnResetForClone() { }

    /// <summary>Whether this component wants to be on when its object is active (behaviours: <c>enabled</c>).</summary>
    internal virtual bool wantsOn => true;

    /// <summary>Called once when the component becomes live (behaviours: Awake).</summary>
    internal virtual void EngineCreated() { }

    /// <summary>Called when the component turns on (behaviours: OnEnable).</summary>
    internal virtual void EngineTurnedOn() { }

    /// <summary>Called when the component turns off (behaviours: OnDisable).</summary>
    internal virtual void EngineTurnedOff() { }

    /// <summary>Called once when the component is destroyed (behaviours: OnDestroy).</summary>
    internal virtual void EngineDestroyed() { }

    /// <summary>Called on the copy after an instantiate, with the map from template objects to their copies,
    /// for components that hold references the generic field copy cannot re-point.</summary>
    internal virtual void EngineAfterClone(CloneMap map) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
