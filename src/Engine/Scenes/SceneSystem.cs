/*
 * Builds scenes from catalogue entries and swaps them in at one point of the frame. RequestLoad
 * and RequestAsync only record work; ProcessSwitches does it, running a direct load's builder to
 * its end but a background load's builder one step per call. Both routes build under a creation
 * target pushed on the lifecycle and end in Switch, which wakes the new objects and then moves
 * marked roots to the survivors' scene.
 */
using System.Collections;

namespace CarStunts.Engine.Internal;

/// <summary>The loaded scenes, the survivors' scene, and the pending switches.</summary>
internal sealed class SceneSystem
{
    private readonly EngineContext ctx;
    internal readonly List<SceneCatalog.Entry> catalog = new();
    internal readonly List<Scene> loaded = new();
    /// <summary>
    /// Kept out of the loaded list, so a single-mode switch, which destroys the scenes in that
    /// list, passes it by.
    /// </summary>
    internal readonly Scene survivors = new("DontDestroyOnLoad", -1) { isLoaded = true };
    internal Scene activeSceneInternal;
    private (SceneCatalog.Entry entry, LoadSceneMode mode)? pendingLoad;
    private readonly List<SceneLoad> asyncLoads = new();
    internal Action<Scene, LoadSceneMode>? sceneLoaded;

    public SceneSystem(EngineContext ctx)
    {
        this.ctx = ctx;
        activeSceneInternal = new Scene("Untitled", -1) { isLoaded = true };
        loaded.Add(activeSceneInternal);
    }

    /// <summary>
    /// One slot, not a queue: a second request before the next ProcessSwitches replaces the first.
    /// </summary>
    public void RequestLoad(SceneCatalog.Entry entry, LoadSceneMode mode) => pendingLoad = (entry, mode);

    /// <summary>
    /// Queued in order, and only the head is stepped, so a load held by allowSceneActivation keeps
    /// those behind it waiting.
    /// </summary>
    public SceneLoad RequestAsync(SceneCatalog.Entry entry, LoadSceneMode mode)
    {
        var load = new SceneLoad(entry, mode);
        asyncLoads.Add(load);
        return load;
    }

    public void MarkSurvivor(GameObject root)
    {
        if (root.state == ObjectState.Pending && root.scene is not null)
        {
            // Marked by a scene builder: it must wake with its scene first, then it survives the next switch.
            root.surviveWhenLive = true;
            return;
        }
        if (root.state != ObjectState.Live || ReferenceEquals(root.scene, survivors)) return;
        root.scene?.roots.Remove(root);
        var tree = new List<GameObject>();
        Lifecycle.CollectTree(root, tree);
        // Children carry their own scene reference, so the whole tree is retagged while only the
        // root changes lists.
        foreach (var g in tree) g.scene = survivors;
        survivors.roots.Add(root);
    }

    /// <summary>Every live object of the loaded scenes and the survivors, depth first.</summary>
    public IEnumerable<GameObject> AllLiveObjects()
    {
        foreach (var s in loaded.ToArray())
            foreach (var go in Walk(s))
                yield return go;
        foreach (var go in Walk(survivors))
            yield return go;
    }

    private static IEnumerable<GameObject> Walk(Scene s)
    {
        var stack = new Stack<GameObject>();
        // Pushed backwards so the first root is popped first: live roots A (children B, C) and D
        // come out as A, B, C, D.
        for (int i = s.roots.Count - 1; i >= 0; i--) stack.Push(s.roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.destroyed || go.state != ObjectState.Live) continue;
            yield return go;
            var ch = go.transform.children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].gameObject);
        }
    }

    /// <summary>Step 10 of the frame: the pending direct load, then one piece of the oldest background load.</summary>
    public void ProcessSwitches()
    {
        if (pendingLoad is { } p)
        {
            // Cleared before the builder runs, so a load requested during the build or the switch
            // stays for the next call.
            pendingLoad = null;
            var scene = new Scene(p.entry.name, p.entry.buildIndex);
            ctx.lifecycle.PushTarget(CreationTarget.Building(scene));
            try
            {
                var steps = p.entry.builder();
                while (Advance(steps)) { }
            }
            finally
            {
                ctx.lifecycle.PopTarget();
            }
            Switch(scene, p.mode);
        }
        if (asyncLoads.Count > 0) StepAsync(asyncLoads[0]);
    }

    private static bool Advance(IEnumerator steps)
    {
        if (!steps.MoveNext()) return false;
        // A builder may yield a nested piece of building work.
        if (steps.Current is IEnumerator nested) while (Advance(nested)) { }
        return true;
    }

    private void StepAsync(SceneLoad load)
    {
        if (!load.built)
        {
            load.scene ??= new Scene(load.entry.name, load.entry.buildIndex);
            ctx.lifecycle.PushTarget(CreationTarget.Building(load.scene));
            bool more;
            try
            {
                load.steps ??= Wrap(load.entry.builder());
                more = load.steps.MoveNext();
            }
            finally
            {
                ctx.lifecycle.PopTarget();
            }
            if (more)
            {
                // Step 1 gives 0.9 * (1 - 1/1.5) = 0.3, step 2 gives 0.45 and step 8 gives 0.72.
                load.stepsDone++;
                // Approaches 0.9 without knowing how many pieces the builder has.
                load.progress = 0.9f * (1f - 1f / (1f + load.stepsDone * 0.5f));
                return;
            }
            load.built = true;
            load.progress = 0.9f;
        }
        if (!load.allowSceneActivation) return;
        // Dropped before Switch, so a handler that throws cannot make the same load activate
        // again; sceneLoaded handlers still see isDone false.
        asyncLoads.RemoveAt(0);
        Switch(load.scene!, load.mode);
        load.progress = 1f;
        load.isDone = true;
        load.RaiseCompleted();
    }

    /// <summary>
    /// Flattens nested pieces so their steps are spread over calls, where Advance drains them at
    /// once: a nested piece with two yields takes three steps, its own two and the outer one.
    /// </summary>
    private static IEnumerator<object?> Wrap(IEnumerator steps)
    {
        while (steps.MoveNext())
        {
            if (steps.Current is IEnumerator nested)
            {
                var inner = Wrap(nested);
                while (inner.MoveNext()) yield return null;
            }
            yield return null;
        }
    }

    private void Switch(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                ctx.lifecycle.DestroyScene(s);
                s.isLoaded = false;
            }
            loaded.Clear();
            // Objects of other background loads still being built belong to no loaded scene and stay pending.
            activeSceneInternal = scene;
        }
        loaded.Add(scene);
        scene.isLoaded = true;
        var tree = new List<GameObject>();
        foreach (var root in scene.roots.ToArray()) Lifecycle.CollectTree(root, tree);
        ctx.lifecycle.Activate(tree);
        // Runs after Activate because MarkSurvivor moves only live roots; it loops over a copy
        // since each move removes a root from scene.roots.
        foreach (var root in scene.roots.ToArray())
            if (root.surviveWhenLive && !root.destroyed) MarkSurvivor(root);
        Log.Info($"Scene '{scene.name}' loaded ({mode}).");
        sceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>Loads a scene at once, outside the frame loop (host start-up).</summary>
    public void LoadNow(string name)
    {
        // Replaces a direct load still waiting; the call below also advances the oldest background
        // load, if there is one.
        RequestLoad(SceneCatalog.Find(name), LoadSceneMode.Single);
        ProcessSwitches();
    }
}
