namespace CarStunts.Game.Profile;

/// <summary>
/// The shared single-instance base of the long-lived services: the first live component of the concrete type
/// registers itself, a later copy loses its component (its scene object stays), and <see cref="Instance"/>
/// searches the loaded scenes when nothing live is registered. <see cref="dontDestroyOnLoad"/> keeps the
/// object alive across scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // One per run and concrete type: two runs side by side each register their own.
    private static readonly RunLocal<T?> kept = new();

    private static T? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    /// <summary>Set in the scene: keep the object alive across scene changes.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The registered live object; found in the loaded scenes (and registered) when none is; may be null.</summary>
    public static T? Instance
    {
        get
        {
            // Objects of a finished run or a destroyed one read as null through the engine's equality.
            if (instance == null)
            {
                instance = null;
                var found = FindObjectOfType<T>(includeInactive: true);
                if (found != null) instance = found;
            }
            return instance;
        }
    }

    /// <summary>True while this component is the registered one (a copy that lost its component is not).</summary>
    protected bool isRegistered => ReferenceEquals(instance, this);

    protected override void Awake()
    {
        if (instance == null) instance = (T)this;
        else if (!ReferenceEquals(instance, this))
        {
            // Only the registered object is kept alive: an emptied copy surviving every reload would pile up.
            Destroy(this);
            return;
        }
        if (dontDestroyOnLoad)
        {
            transform.SetParent(null);
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
