namespace CarStunts.Engine;

/// <summary>
/// A background scene load. Its objects are built a piece per frame; while <see cref="allowSceneActivation"/>
/// is false the load stops at <see cref="progress"/> 0.9 and the old scene keeps running.
/// </summary>
public sealed class SceneLoad
{
    internal readonly SceneCatalog.Entry entry;
    internal readonly LoadSceneMode mode;
    internal Scene? scene;
    internal IEnumerator<object?>? steps;
    internal int stepsDone;
    internal bool built;

    internal SceneLoad(SceneCatalog.Entry entry, LoadSceneMode mode)
    {
        this.entry = entry;
        this.mode = mode;
    }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread once the scene is active.</summary>
    public event Action<SceneLoad>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
