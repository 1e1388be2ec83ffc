namespace CarStunts.Engine;

/// <summary>
/// A host with no window, no sound device and no native library, driven by a manual clock: every frame is a
/// call to <see cref="Step"/>. Deterministic, which is what the tests and the level verifier stand on.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDirectory;
    private bool disposed;

    public ManualClock clock { get; } = new();
    public ScriptedInput input { get; } = new();

    /// <summary>Starts from a clean engine. Without <paramref name="dataDirectory"/> the host makes a fresh
    /// temporary folder for its files and deletes it when disposed.</summary>
    public HeadlessHost(string? dataDirectory = null, bool logToConsole = false)
    {
        Reset();
        var ctx = EngineContext.current;
        if (dataDirectory is null)
        {
            dataDirectory = Path.Combine(Path.GetTempPath(), "carstunts-headless", Guid.NewGuid().ToString("N"));
            ownedDirectory = dataDirectory;
        }
        Directory.CreateDirectory(dataDirectory);
        ctx.app.dataDirectory = dataDirectory;
        ctx.log.logDirectory = Path.Combine(dataDirectory, "logs");
        ctx.log.toConsole = logToConsole;
        ctx.time.clock = clock;
        ctx.inputSource = input;
        ctx.OpenPrefs();
    }

    public string dataDirectory => Application.persistentDataPath;

    /// <summary>What <see cref="Application.isFocused"/> reports: set false to act as if another window took the focus.</summary>
    public bool focused
    {
        get => EngineContext.current.app.focused;
        set => EngineContext.current.app.focused = value;
    }

    /// <summary>Throws away every object, scene, registration and queue: the next run starts clean.</summary>
    public static void Reset()
    {
        EngineContext.current.Shutdown();
        EngineContext.current = new EngineContext();
    }

    /// <summary>Loads a catalogue scene at once, before the first frame.</summary>
    public void Boot(string sceneName) => EngineContext.current.scenes.LoadNow(sceneName);

    /// <summary>One frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt = 1f / 60f)
    {
        clock.Advance(dt);
        EngineLoop.Tick(dt);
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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        EngineLoop.Shutdown();
        EngineContext.current = new EngineContext();
        if (ownedDirectory is not null)
        {
            try { Directory.Delete(ownedDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
