/*
 * Keeps a scene node's component list, tag, layer and active flag, and hands changes in activation
 * or components to the context's lifecycle. The constructor attaches a transform and registers the
 * node, and the lifecycle sets its state and scene from the current creation target. Adding a
 * component attaches and lists it, then wakes it at once only if the node is live; pending nodes
 * wait for the lifecycle's Activate. Component queries scan the list in the order of adding and
 * follow transform links down or up the tree, while the static finders scan the live objects of
 * the scenes.
 */
namespace CarStunts.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, a transform and a list of components.
/// Created live in the active scene, pending in a scene being built, or as a template inside
/// <see cref="Templates.Create"/> (or a <see cref="Templates.Scope"/>).
/// </summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// The constructor puts the transform at index 0 and later components follow in the order of
    /// adding. ObjectCloner.MapComponent pairs a component with its copy by index, so the order
    /// matters.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal ObjectState state;
    internal Scene? scene;
    // Marked to survive while its scene was still being built: it moves to the survivors once that scene is live.
    internal bool surviveWhenLive;
    /// <summary>
    /// This node's own wish only; activeInHierarchy combines it with the ancestors' flags.
    /// </summary>
    private bool _activeSelf = true;

    /// <summary>Compared exactly (case-sensitive) by <see cref="CompareTag"/>.</summary>
    public string tag = "Untagged";
    public int layer;
    /// <summary>Scenery that never moves; merged with its neighbours when the scene is drawn.</summary>
    public bool isStatic;

    public Transform transform { get; }

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // With no target pushed, the object becomes a live root of the active scene; under a
        // pushed target it stays pending or becomes a template.
        EngineContext.current.lifecycle.Register(this);
    }

    /// <summary>
    /// On a live object each component wakes before the next is added, so its Awake cannot find the
    /// types listed after it.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool isTemplate => state == ObjectState.Template;

    public Scene? sceneOf => scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Sampled before the flag changes, because callbacks depend on the effective state. Under
        // an inactive parent it is false before and after, so only the flag changes and no
        // component is notified.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        if (wasActive != activeInHierarchy)
            EngineContext.current.lifecycle.HierarchyActivationChanged(this, value);
    }

    /// <summary>
    /// Sets the flag without notifying components; the cloner uses it on copies that are not live
    /// yet.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object one.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        // nonPublic lets a component with a private parameterless constructor be created too.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'.");
        // Attached and listed before the lifecycle call, so the component's Awake already sees its
        // owner and is found by GetComponent.
        c.Attach(this);
        components.Add(c);
        if (state == ObjectState.Live) EngineContext.current.lifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface as well as a component class; the earliest added match wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, so one list can gather matches from many objects.
    /// </summary>
    internal void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Each recursive call repeats this test, so an inactive child hides its whole subtree. The
        // search is depth-first, with this object's own components first.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectComponents(into);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts at this object and ignores active state, unlike the searches through children.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first live, active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in EngineContext.current.scenes.AllLiveObjects())
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in EngineContext.current.scenes.AllLiveObjects())
            if (go.CompareTag(tag) && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// Inactive objects are left out, and no match gives an empty array.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in EngineContext.current.scenes.AllLiveObjects())
            if (go.CompareTag(tag) && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }
}
