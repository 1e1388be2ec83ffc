using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Base of everything that lives in a scene or a template. A destroyed object compares equal to null,
/// so a reference kept across a destroy reads as "gone" rather than as a dangling object.
/// </summary>
public abstract class Object
{
    private static int nextInstanceId;

    /// <summary>The object's name, free text; used by lookups such as <see cref="GameObject.Find"/>.</summary>
    public string name { get; set; } = "";

    internal bool destroyed;
    internal int instanceId = NewInstanceId();

    internal static int NewInstanceId() => Interlocked.Increment(ref nextInstanceId);

    public int GetInstanceID() => instanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && destroyed);

    public override int GetHashCode() => instanceId;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;

    /// <summary>Copies a template (or a live object) and its whole subtree; references inside the tree are
    /// re-pointed at the copies. The copy is live in the active scene unless a scene or template is being built.</summary>
    public static T Instantiate<T>(T original) where T : Object
        => Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object
        => Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object
        => Instantiate(original, (Vector3?)position, (Quaternion?)rotation, parent);

    private static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException($"Cannot instantiate destroyed object '{original.name}'.");
        GameObject source = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}.")
        };
        var copy = ObjectCloner.Clone(source, position, rotation, parent);
        return original switch
        {
            GameObject => (T)(Object)copy,
            Component c => (T)(Object)ObjectCloner.MapComponent(source, copy, c),
            _ => throw new InvalidOperationException()
        };
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        EngineContext.current.lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now: its behaviours get OnDisable and OnDestroy before this returns.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.destroyed) return;
        EngineContext.current.lifecycle.DestroyNow(obj);
    }

    /// <summary>Marks the root of the object's tree to survive scene switches.</summary>
    public static void DontDestroyOnLoad(Object obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject
                 ?? throw new ArgumentException("DontDestroyOnLoad needs a GameObject or Component.");
        EngineContext.current.scenes.MarkSurvivor(go.transform.root.gameObject);
    }

    /// <summary>The first live component of type T in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in EngineContext.current.scenes.AllLiveObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var go in EngineContext.current.scenes.AllLiveObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            go.CollectComponents(result);
        }
        return result;
    }
}
