namespace CarStunts.Engine.Internal;

/// <summary>
/// Everything the engine keeps for one run: objects, scenes, clocks, queues, the preference store, input and
/// the subsystems. The static facades read the current context; only <see cref="EngineHost"/> replaces it, whole,
/// which is what lets tests start clean. Between hosts an idle context stands in, whose main-thread queue
/// refuses work.
/// <para>The current context belongs to the flow of execution that installed it (the thread that made the host,
/// and every task and thread started from it, which inherit it), not to the process: two hosts on two threads
/// are two runs that never see each other. A thread no run started (a native audio callback) sees the idle
/// context.</para>
/// </summary>
internal sealed class EngineContext
{
    // Flows with the execution context: a host's thread, the tasks and threads it starts (web requests, the
    // analytics sender, SDK callbacks) reach its run, and MainThreadQueue work lands in the run that asked.
    private static readonly AsyncLocal<EngineContext?> slot = new();
    private static readonly EngineContext idle = new(running: false);

    /// <summary>The context of the run on this flow (the idle one when none). Read from any thread.</summary>
    internal static EngineContext current => slot.Value ?? idle;

    /// <summary>Makes <paramref name="next"/> current for this flow (hosts only), ending the run before it when
    /// this thread started that one. A run this flow only inherited (a thread started from a host's thread
    /// making a host of its own) goes on: it belongs to its own thread.</summary>
    internal static void Install(EngineContext next)
    {
        var previous = slot.Value;
        next.ownerThread = Environment.CurrentManagedThreadId;
        try
        {
            if (previous is not null && previous.ownerThread == next.ownerThread) previous.Shutdown();
        }
        finally
        {
            slot.Value = next;
            if (!next.shutDown && next.mainQueue.isOpen)
                lock (live)
                {
                    live.RemoveAll(w => !w.TryGetTarget(out var c) || c.shutDown);
                    live.Add(new WeakReference<EngineContext>(next));
                }
        }
    }

    // Runs going in the process, for what concerns them all (a signal to the process); weak, so a run a test
    // dropped without disposing is not kept alive by this list.
    private static readonly List<WeakReference<EngineContext>> live = new();

    /// <summary>The runs going now, whichever flow they belong to.</summary>
    internal static EngineContext[] running
    {
        get
        {
            lock (live)
                return live.Select(w => w.TryGetTarget(out var c) ? c : null).Where(c => c is { shutDown: false }).ToArray()!;
        }
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<object, object?> locals = new();

    /// <summary>This run's value of <paramref name="key"/> (a <see cref="RunLocal{T}"/>).</summary>
    internal bool TryGetLocal(object key, out object? value) => locals.TryGetValue(key, out value);

    internal void SetLocal(object key, object? value) => locals[key] = value;

    internal object? GetOrAddLocal(object key, Func<object?> make) => locals.GetOrAdd(key, _ => make());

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
    private int ownerThread;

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
