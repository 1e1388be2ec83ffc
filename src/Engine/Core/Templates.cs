namespace CarStunts.Engine;

/// <summary>
/// Builds templates ("prefabs"): object trees kept outside every scene, copied with
/// <see cref="Object.Instantiate{T}(T)"/>. Objects created inside a template build are not awake and get no
/// callbacks; their copies do.
/// </summary>
public static class Templates
{
    /// <summary>Creates a template root named <paramref name="name"/> and lets <paramref name="build"/> fill it.</summary>
    public static GameObject Create(string name, Action<GameObject> build)
    {
        using var _ = Scope();
        var root = new GameObject(name);
        build(root);
        return root;
    }

    /// <summary>Everything created until the scope is disposed becomes part of a template.</summary>
    public static IDisposable Scope()
    {
        var lc = EngineContext.current.lifecycle;
        lc.PushTarget(CreationTarget.Template);
        return new PopOnDispose(lc);
    }

    private sealed class PopOnDispose(Lifecycle lc) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            lc.PopTarget();
        }
    }
}
