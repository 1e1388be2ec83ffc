using CarStunts.Engine.Backends;

namespace CarStunts.Engine;

/// <summary>
/// What every host shares: it owns one run of the engine (objects, scenes, clocks, queues, preferences and the
/// subsystems), starts it clean, runs its frames and ends it. Creating a host ends whatever run came before;
/// disposing it saves what must last and leaves an idle engine behind. <see cref="HeadlessHost"/> and the
/// window host are its two forms; a host's protected members are the whole of what a backend may change.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private readonly EngineContext ctx;
    private bool disposed;

    /// <summary>Starts a clean run with its files (preferences, logs) in <paramref name="dataDirectory"/> and
    /// its time read from <paramref name="clock"/>. A preference file that cannot be read is reported now.</summary>
    protected EngineHost(string dataDirectory, IClock clock, IInputSource input, bool logToConsole)
        : this(dataDirectory, clock, input, logToConsole, null)
    {
    }

    /// <summary>As above; reads of <paramref name="unreadableFiles"/> are refused as if this user had no
    /// permission (for tests, which may run as a user who can read anything).</summary>
    protected EngineHost(string dataDirectory, IClock clock, IInputSource input, bool logToConsole, IEnumerable<string>? unreadableFiles)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(input);
        ctx = new EngineContext();
        EngineContext.Install(ctx);
        Directory.CreateDirectory(dataDirectory);
        ctx.app.dataDirectory = dataDirectory;
        ctx.log.logDirectory = Path.Combine(dataDirectory, "logs");
        ctx.log.toConsole = logToConsole;
        ctx.time.clock = clock;
        ctx.inputSource = input;
        if (unreadableFiles is not null) ctx.files.RefuseForTests(unreadableFiles.Select(Path.GetFullPath));
        ctx.OpenPrefs();
        sceneView = new SceneView(ctx);
        uiView = new UiView(ctx);
    }

    /// <summary>Where this run keeps its files.</summary>
    public string dataDirectory => ctx.app.dataDirectory!;

    /// <summary>True until the host is disposed.</summary>
    public bool isRunning => !disposed;

    /// <summary>Loads a catalogue scene at once, before the first frame.</summary>
    public void Boot(string sceneName)
    {
        ThrowIfEnded();
        ctx.scenes.LoadNow(sceneName);
    }

    /// <summary>What the scene holds for drawing (renderers, cameras, lights, effects, settings).</summary>
    protected SceneView sceneView { get; }

    /// <summary>The UI's draw list and fonts.</summary>
    protected UiView uiView { get; }

    /// <summary>Replaces where input comes from (the window's devices once it is open).</summary>
    protected void SetInputSource(IInputSource input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ctx.inputSource = input;
    }

    /// <summary>Tells the run the drawing surface's size in pixels.</summary>
    protected void SetScreenSize(int width, int height)
    {
        ctx.screen.width = Math.Max(1, width);
        ctx.screen.height = Math.Max(1, height);
    }

    /// <summary>The mode as the game last asked for it; the window sets it back to what it really is (F11, a
    /// refused exclusive mode).</summary>
    protected FullScreenMode fullScreenMode
    {
        get => ctx.screen.mode;
        set => ctx.screen.mode = value;
    }

    /// <summary>The window size the game asked for, if any (applies in windowed mode).</summary>
    protected Resolution? requestedSize => ctx.screen.requestedSize;

    /// <summary>0 or 1, as the game last asked for it.</summary>
    protected int vSyncCount => ctx.screen.vSyncCount;

    /// <summary>Tells the run the size of the monitor the window is on.</summary>
    protected void SetMonitorSize(int width, int height) => ctx.screen.monitor = new Resolution(Math.Max(1, width), Math.Max(1, height));

    /// <summary>Tells the run the monitor's pixel density (0: unknown).</summary>
    protected void SetMonitorDpi(float dpi) => ctx.screen.dpi = float.IsFinite(dpi) && dpi > 0f ? dpi : 0f;

    /// <summary>Whether the game's window has the focus, as <see cref="Application.isFocused"/> reports it.</summary>
    protected bool windowFocused
    {
        get => ctx.app.focused;
        set => ctx.app.focused = value;
    }

    /// <summary>One frame of <paramref name="unscaledDt"/> seconds of real time, drawn by
    /// <paramref name="renderer"/> in step 8 when there is one.</summary>
    protected void Tick(float unscaledDt, IFrameRenderer? renderer = null)
    {
        ThrowIfEnded();
        EngineLoop.Tick(ctx, unscaledDt, renderer);
    }

    private void ThrowIfEnded()
    {
        if (disposed || !ReferenceEquals(EngineContext.current, ctx))
            throw new InvalidOperationException("This host's run has ended: another host has started since, or it was disposed.");
    }

    /// <summary>Runs the quit handlers, saves what must last, ends the run and leaves an idle engine.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            EngineLoop.Shutdown(ctx);
        }
        finally
        {
            // A newer host may already own the engine; never end its run.
            if (ReferenceEquals(EngineContext.current, ctx)) EngineContext.Install(new EngineContext(running: false));
            OnDisposed();
        }
    }

    /// <summary>After the run has ended: release what the host itself holds.</summary>
    protected virtual void OnDisposed() { }
}
