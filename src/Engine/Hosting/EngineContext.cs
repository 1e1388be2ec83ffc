namespace CarStunts.Engine.Internal;

/// <summary>
/// Everything the engine keeps for one run: objects, scenes, clocks, queues, the preference store, input and
/// the subsystems. The static facades read the current context; only <see cref="EngineHost"/> replaces it, whole,
/// which is what lets tests start clean. Between hosts an idle context stands in, whose main-thread queue
/// refuses work.
/// </summary>
internal sealed class EngineContext
{
    private static EngineContext _current = new(running: false);

    /// <summary>The running host's context (an idle one between hosts). Read from any thread.</summary>
    internal static EngineContext current => Volatile.Read(ref _current);

    /// <summary>Ends the current context and makes <paramref name="next"/> current (hosts only).</summary>
    internal static void Install(EngineContext next)
    {
        var previous = current;
        try
        {
            previous.Shutdown();
        }
        finally
        {
            Volatile.Write(ref _current, next);
        }
    }

    public readonly Lifecycle lifecycle;
    public readonly SceneSystem scenes;
    public readonly TimeState time = new();
    public readonly RoutineScheduler routines;
    public readonly InvokeScheduler invokes;
    public readonly MainQueue mainQueue;
    public readonly Dictionary<string, Object> assets = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Func<Object>> lazyAssets = new(StringComparer.Ordinal);
    public readonly AppState app = new();
    public readonly LogState log = new();
    public readonly ScreenState screen = new();
    public readonly NetState net = new();
    public readonly FileState files = new();
    public readonly InputState input = new();
    public IInputSource inputSource = new ScriptedInput();
    private PrefsStore? _prefs;
    private EngineSystem?[] systemsBySlot = new EngineSystem?[Math.Max(8, SystemSlot.count)];
    internal readonly List<EngineSystem> systems = new();
    private bool shutDown;

    public EngineContext(bool running = true)
    {
        mainQueue = new MainQueue(open: running);
        lifecycle = new Lifecycle(this);
        scenes = new SceneSystem(this);
        routines = new RoutineScheduler(this);
        invokes = new InvokeScheduler(this);
    }

    public PrefsStore prefs => _prefs ??= new PrefsStore(app.dataDirectory);

    /// <summary>Opens the preference store in the data directory now (hosts do this at start so a damaged
    /// file is reported at once).</summary>
    public void OpenPrefs() => _ = prefs;

    /// <summary>The run's subsystem of type <typeparamref name="T"/>, created and added to the frame on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        int slot = SystemSlot<T>.index;
        if (slot < systemsBySlot.Length && systemsBySlot[slot] is T found) return found;
        var created = new T();
        created.Attach(this);
        if (slot >= systemsBySlot.Length) Array.Resize(ref systemsBySlot, Math.Max(slot + 1, systemsBySlot.Length * 2));
        systemsBySlot[slot] = created;
        systems.Add(created);
        return created;
    }

    /// <summary>The run's subsystem of type <typeparamref name="T"/> if something has used it, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        int slot = SystemSlot<T>.index;
        return slot < systemsBySlot.Length ? systemsBySlot[slot] as T : null;
    }

    /// <summary>Ends the run once: scenes torn down, every subsystem shut down in order, preferences saved,
    /// the main-thread queue closed and the log file closed.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        mainQueue.Close();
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
        try
        {
            _prefs?.Close();
            if (_prefs?.lastSaveFailed == true) Application.progressLost = true;
        }
        catch (Exception e) { Log.Error($"Preferences could not be closed: {e.Message}"); }
        log.Close();
    }
}
