using System.Collections.Concurrent;

namespace CarStunts.Engine;

/// <summary>
/// Everything the engine keeps for one run: objects, scenes, clocks, queues, the preference store, input and
/// the subsystems. The static facades read the current context; a host reset replaces it whole, which is what
/// lets tests start clean.
/// </summary>
internal sealed class EngineContext
{
    public static EngineContext current = new();

    public readonly Lifecycle lifecycle;
    public readonly SceneSystem scenes;
    public readonly TimeState time = new();
    public readonly RoutineScheduler routines;
    public readonly InvokeScheduler invokes;
    public readonly ConcurrentQueue<Action> mainQueue = new();
    public readonly Dictionary<string, Object> assets = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Func<Object>> lazyAssets = new(StringComparer.Ordinal);
    public readonly AppState app = new();
    public readonly LogState log = new();
    public readonly ScreenState screen = new();
    public readonly InputState input = new();
    public IInputSource inputSource = new ScriptedInput();
    private PrefsStore? _prefs;
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    internal readonly List<EngineSystem> systems = new();
    internal PhysicsSystem? physics;

    public EngineContext()
    {
        lifecycle = new Lifecycle(this);
        scenes = new SceneSystem(this);
        routines = new RoutineScheduler(this);
        invokes = new InvokeScheduler(this);
    }

    public PrefsStore prefs => _prefs ??= new PrefsStore(app.dataDirectory);

    /// <summary>Opens the preference store in the data directory now (hosts do this at start so a damaged
    /// file is reported at once).</summary>
    public void OpenPrefs() => _ = prefs;

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        systemsByType[typeof(T)] = created;
        systems.Add(created);
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public PhysicsSystem GetPhysics() => physics ??= new PhysicsSystem(this);

    public void Shutdown()
    {
        // Objects of a finished run read as null afterwards, so static references kept by game code
        // (single instances) never reach into a dead run.
        foreach (var scene in scenes.loaded.ToArray().Append(scenes.survivors))
        {
            try { lifecycle.DestroyScene(scene); }
            catch (Exception e) { Log.Error($"Tearing down scene '{scene.name}' failed: {e.Message}"); }
        }
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed to shut down: {e.Message}"); }
        }
        physics?.Shutdown();
        try
        {
            _prefs?.Close();
            if (_prefs?.lastSaveFailed == true) Application.progressLost = true;
        }
        catch (Exception e) { Log.Error($"Preferences could not be closed: {e.Message}"); }
        log.Close();
    }
}
