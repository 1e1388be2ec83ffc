namespace CarStunts.Engine.Internal;

/// <summary>
/// Creates, activates and destroys objects and calls the lifecycle methods in their documented order.
/// Keeps the list of live behaviours the frame loop walks; the list only grows during a frame (removals leave
/// holes that are closed at the end of the frame), so callbacks may create and destroy freely.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineContext ctx;
    private readonly Stack<CreationTarget> targets = new();
    internal readonly BehaviourList behaviours = new(0);
    internal readonly BehaviourList updates = new(1);
    internal readonly BehaviourList fixedUpdates = new(2);
    internal readonly BehaviourList lateUpdates = new(3);
    /// <summary>Created behaviours that have not had their Start yet.</summary>
    internal readonly BehaviourList starting = new(4);
    private readonly List<Object> pendingDestroys = new();
    private readonly List<(Object obj, double due)> delayedDestroys = new();

    public Lifecycle(EngineContext ctx) => this.ctx = ctx;

    public CreationTarget currentTarget => targets.Count > 0 ? targets.Peek() : CreationTarget.LiveActive;

    public void PushTarget(CreationTarget t) => targets.Push(t);
    public void PopTarget() => targets.Pop();

    // ---- creation ----

    public void Register(GameObject go)
    {
        var t = currentTarget;
        switch (t.kind)
        {
            case CreationKind.Live:
                go.state = ObjectState.Live;
                go.scene = ctx.scenes.activeSceneInternal;
                go.scene.roots.Add(go);
                break;
            case CreationKind.Building:
                go.state = ObjectState.Pending;
                go.scene = t.scene;
                t.scene!.roots.Add(go);
                break;
            case CreationKind.Template:
                go.state = ObjectState.Template;
                break;
            case CreationKind.Limbo:
                go.state = ObjectState.Pending;
                break;
        }
    }

    /// <summary>Puts a finished copy where the current target says, and brings it to life if that is a live scene.</summary>
    public void PlaceClone(GameObject root, List<GameObject> tree, Transform? parent)
    {
        var t = currentTarget;
        ObjectState state;
        Scene? scene;
        if (parent is not null)
        {
            state = parent.gameObject.state;
            scene = parent.gameObject.scene;
        }
        else
        {
            (state, scene) = t.kind switch
            {
                CreationKind.Template => (ObjectState.Template, (Scene?)null),
                CreationKind.Building => (ObjectState.Pending, t.scene),
                CreationKind.Limbo => (ObjectState.Pending, null),
                _ => (ObjectState.Live, ctx.scenes.activeSceneInternal),
            };
            scene?.roots.Add(root);
        }
        foreach (var go in tree)
        {
            go.state = state == ObjectState.Live ? ObjectState.Pending : state;
            go.scene = scene;
        }
        if (state == ObjectState.Live) Activate(tree);
    }

    /// <summary>Brings pending objects to life in creation order: each object's components are created (Awake)
    /// and then turned on (OnEnable) before the next object's, so an object built earlier is fully up when a
    /// later one wakes.</summary>
    public void Activate(List<GameObject> tree)
    {
        foreach (var go in tree) go.state = ObjectState.Live;
        var comps = new List<Component>(8);
        foreach (var go in tree)
        {
            if (go.destroyed) continue;
            comps.Clear();
            comps.AddRange(go.components);
            foreach (var c in comps)
                if (!c.destroyed && !c.created) Create(c);
            foreach (var c in comps)
                if (!c.destroyed) Refresh(c);
        }
    }

    public void ComponentAdded(Component c)
    {
        Create(c);
        if (!c.destroyed) Refresh(c);
    }

    private void Create(Component c)
    {
        c.created = true;
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            if (b.typeInfo.hasUpdate) updates.Add(b);
            if (b.typeInfo.hasFixedUpdate) fixedUpdates.Add(b);
            if (b.typeInfo.hasLateUpdate) lateUpdates.Add(b);
            starting.Add(b);
        }
        Guard(c, "Awake", static c => c.EngineCreated());
    }

    // A failing callback is logged and the rest of the scene goes on, as in any engine's player.
    private static void Guard(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.name}' failed: {e}");
        }
    }

    /// <summary>Turns a component on or off to match its object's state and its own wish.</summary>
    public void Refresh(Component c)
    {
        bool on = !c.destroyed && c.created && c.gameObject.state == ObjectState.Live
                  && c.gameObject.activeInHierarchy && c.wantsOn;
        if (on == c.isOn) return;
        c.isOn = on;
        if (on) Guard(c, "OnEnable", static c => c.EngineTurnedOn());
        else Guard(c, "OnDisable", static c => c.EngineTurnedOff());
    }

    public void HierarchyActivationChanged(GameObject go, bool nowActive)
    {
        if (go.state != ObjectState.Live) return;
        var tree = new List<GameObject>();
        CollectTree(go, tree);
        foreach (var g in tree)
            foreach (var c in g.components.ToArray())
            {
                Refresh(c);
                if (!nowActive && c is Behaviour b) StopOwned(b);
            }
    }

    public void ParentChanged(GameObject go, bool wasActive)
    {
        if (go.transform.parent is null)
        {
            if (go.scene is not null && !go.scene.roots.Contains(go)) go.scene.roots.Add(go);
        }
        else
        {
            go.scene?.roots.Remove(go);
            var p = go.transform.parent.gameObject;
            if (!ReferenceEquals(p.scene, go.scene))
            {
                var tree = new List<GameObject>();
                CollectTree(go, tree);
                foreach (var g in tree) g.scene = p.scene;
            }
        }
        bool nowActive = go.activeInHierarchy;
        if (wasActive != nowActive) HierarchyActivationChanged(go, nowActive);
    }

    private void StopOwned(Behaviour b)
    {
        ctx.routines.StopAll(b);
    }

    internal static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children) CollectTree(child.gameObject, into);
    }

    // ---- destruction ----

    public void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0f) delayedDestroys.Add((obj, ctx.time.timeD + delay));
        else pendingDestroys.Add(obj);
    }

    /// <summary>Runs the destroys that are due (end of frame). Destroys requested meanwhile run too.</summary>
    public void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].due <= ctx.time.timeD + 1e-9)
            {
                pendingDestroys.Add(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            var o = pendingDestroys[i];
            if (!o.destroyed) DestroyNow(o);
        }
        pendingDestroys.Clear();
    }

    public void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"Cannot destroy the Transform of '{t.gameObject.name}'; destroy the GameObject instead.");
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        var tree = new List<GameObject>();
        CollectTree(go, tree);
        bool live = go.state == ObjectState.Live;
        if (live)
        {
            foreach (var g in tree)
                foreach (var c in g.components)
                    if (c.isOn) { c.isOn = false; Guard(c, "OnDisable", static c => c.EngineTurnedOff()); }
            foreach (var g in tree)
                foreach (var c in g.components)
                    if (c.created && !c.destroyed) { c.destroyed = true; Retire(c); Guard(c, "OnDestroy", static c => c.EngineDestroyed()); }
        }
        foreach (var g in tree)
        {
            foreach (var c in g.components)
            {
                if (!c.destroyed) { c.destroyed = true; Retire(c); }
            }
            g.destroyed = true;
        }
        go.scene?.roots.Remove(go);
        go.transform.DetachRaw();
    }

    private void DestroyComponent(Component c)
    {
        if (c.isOn) { c.isOn = false; Guard(c, "OnDisable", static c => c.EngineTurnedOff()); }
        bool wasCreated = c.created;
        c.destroyed = true;
        Retire(c);
        if (wasCreated) Guard(c, "OnDestroy", static c => c.EngineDestroyed());
    }

    private void Retire(Component c)
    {
        if (c is not Behaviour b) return;
        ctx.routines.StopAll(b);
        ctx.invokes.Cancel(b, null);
        behaviours.Remove(b);
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        starting.Remove(b);
    }

    /// <summary>Closes the holes left by destroyed (and started) behaviours, keeping creation order.</summary>
    public void Compact()
    {
        behaviours.Compact();
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
        starting.Compact();
    }

    /// <summary>Destroys every live object of the given scenes (used by scene switches and resets).</summary>
    public void DestroyScene(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
            if (!root.destroyed) DestroyGameObject(root);
        scene.roots.Clear();
    }
}
