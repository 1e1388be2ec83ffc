namespace CarStunts.Engine;

/// <summary>
/// A host with no window, no sound device and no native library, driven by a manual clock: every frame is a
/// call to <see cref="Step"/>. Deterministic, which is what the tests and the level verifier stand on.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly string? ownedDirectory;

    public ManualClock clock { get; }
    public ScriptedInput input { get; }

    /// <summary>What a renderer would read of the scene (tests check what a window would redraw).</summary>
    public Backends.SceneView scene => sceneView;

    /// <summary>Starts from a clean engine. Without <paramref name="dataDirectory"/> the host makes a fresh
    /// temporary folder for its files and deletes it when disposed.</summary>
    public HeadlessHost(string? dataDirectory = null, bool logToConsole = false)
        : this(dataDirectory ?? NewTemporaryDirectory(), dataDirectory is null, new ManualClock(), new ScriptedInput(), logToConsole, null)
    {
    }

    /// <summary>A host on <paramref name="dataDirectory"/> that plays a machine where this user may not read
    /// <paramref name="unreadableFiles"/> (as a file of another user's with no permissions would be), whatever
    /// the user running the tests may do.</summary>
    public HeadlessHost(string dataDirectory, IEnumerable<string> unreadableFiles)
        : this(dataDirectory, false, new ManualClock(), new ScriptedInput(), false, unreadableFiles)
    {
    }

    private HeadlessHost(string dataDirectory, bool owned, ManualClock clock, ScriptedInput input, bool logToConsole, IEnumerable<string>? unreadableFiles)
        : base(dataDirectory, clock, input, logToConsole, unreadableFiles)
    {
        this.clock = clock;
        this.input = input;
        if (owned) ownedDirectory = dataDirectory;
        // A headless run never starts desktop programs: addresses are recorded instead.
        var app = EngineContext.current.app;
        app.launcher = psi =>
        {
            string page = psi.ArgumentList.Count > 0 ? psi.ArgumentList[^1] : psi.FileName;
            if (openerMissing)
            {
                Log.Warning($"Could not open {page}: this machine has no '{psi.FileName}' to open web pages with.");
                return false;
            }
            openedURLs.Add(page);
            return true;
        };
        app.schemeHandler = scheme => knownSchemes.Contains(scheme);
    }

    /// <summary>Addresses handed to <see cref="Application.OpenURL"/>, in order.</summary>
    public List<string> openedURLs { get; } = new();

    /// <summary>Set true to act as a machine with no program to open pages with: <see cref="Application.OpenURL"/>
    /// then warns and returns false, and nothing is recorded.</summary>
    public bool openerMissing { get; set; }

    /// <summary>What <see cref="Application.isFocused"/> reports: set false to act as if another window took the focus.</summary>
    public bool focused
    {
        get => windowFocused;
        set => windowFocused = value;
    }

    /// <summary>Address schemes the pretend desktop has a handler for besides the web (none at first).</summary>
    public HashSet<string> knownSchemes { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The memory figure <see cref="Application.systemMemorySize"/> reports, in megabytes; null for the machine's own.</summary>
    public int? systemMemorySize
    {
        get => EngineContext.current.app.systemMemoryOverride;
        set => EngineContext.current.app.systemMemoryOverride = value;
    }

    private static string NewTemporaryDirectory()
        => Path.Combine(Path.GetTempPath(), "carstunts-headless", Guid.NewGuid().ToString("N"));

    /// <summary>Pins <see cref="WallClock"/> to <paramref name="now"/>; from then on it moves with this host's
    /// manual clock, so a test can step across midnight or a week.</summary>
    public void SetWallClock(DateTimeOffset now)
    {
        double at = clock.elapsedSeconds;
        var manual = clock;
        EngineContext.current.time.wallClock = () => now.AddSeconds(manual.elapsedSeconds - at);
    }

    /// <summary>Ends whatever run is going and leaves an idle engine: every object, scene, registration and
    /// queue is gone, so the next host starts clean.</summary>
    public static void Reset() => EngineContext.Install(new EngineContext(running: false));

    /// <summary>The window size the frames lay out for (layout checks at several sizes).</summary>
    public void Resize(int width, int height) => SetScreenSize(width, height);

    /// <summary>The window size the game last asked for through <see cref="Screen.SetResolution"/>; a headless
    /// run only records it (the surface keeps its size).</summary>
    public Resolution? requestedResolution => requestedSize;

    /// <summary>Pretends the window is on a monitor of this size (1920x1080 unless set).</summary>
    public void SetMonitor(int width, int height) => SetMonitorSize(width, height);

    /// <summary>Plays a monitor of <paramref name="dpi"/> pixels per inch.</summary>
    public void SetDpi(float dpi) => SetMonitorDpi(dpi);

    /// <summary>One frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt = 1f / 60f)
    {
        clock.Advance(dt);
        Tick(dt);
    }

    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / dt);
        RunFrames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the timeout (real seconds).</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds, float dt = 1f / 60f)
    {
        double end = clock.elapsedSeconds + timeoutSeconds;
        while (!condition())
        {
            if (clock.elapsedSeconds >= end - 1e-9) return false;
            Step(dt);
        }
        return true;
    }

    protected override void OnDisposed()
    {
        if (ownedDirectory is null) return;
        try { Directory.Delete(ownedDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
