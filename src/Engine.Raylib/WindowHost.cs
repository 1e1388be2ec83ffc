using CarStunts.Engine.Backends;
using Raylib_cs;
using CarStunts.Engine.Raylib.Audio;
using CarStunts.Engine.Raylib.Input;
using CarStunts.Engine.Raylib.Rendering;
using CarStunts.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib;

/// <summary>
/// The raylib window host: a resizable window (1280x720 by default, F11 toggles full screen) running the
/// engine's frame on the wall clock, each frame's time clamped to 0.1 s, at <see cref="Application.targetFrameRate"/>.
/// The display the game asks for (<see cref="Screen.fullScreenMode"/>, <see cref="Screen.SetResolution"/>,
/// <see cref="QualitySettings.vSyncCount"/>) is applied at the start of a frame whenever it changes.
/// Ends when the window closes, the game quits or the frame limit is reached, always shutting the engine down.
/// </summary>
public sealed class WindowHost : EngineHost
{
    private readonly WindowOptions options;
    // What the window was last set to, so a wish is applied once, when it changes.
    private FullScreenMode appliedMode = FullScreenMode.Windowed;
    private Resolution? appliedSize;
    private int appliedVSync;
    // Frames until an exclusive switch is checked: the window's new size arrives with the next events.
    private int exclusiveCheck;

    /// <summary>raylib crashes the process when it opens a window without a display, so ask first.</summary>
    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Draw calls of the last frame drawn, for benchmarks.</summary>
    public static int lastDrawCalls { get; private set; }

    /// <summary>The kind of target the last frame's 3D pass was drawn into, for benchmarks.</summary>
    public static BareTarget lastTarget { get; private set; }

    /// <summary>The size the last frame's 3D pass was drawn at (the window's, times the render scale).</summary>
    public static (int width, int height) lastRenderSize { get; private set; }

    /// <summary>How many times this run's renderer merged the static scenery (benchmarks check it stays put).</summary>
    public static int staticRebuilds { get; private set; }

    /// <summary>The image effects' cost in the last frame (GPU included), or NaN when it was not measured.</summary>
    public static double lastPostMs { get; private set; } = double.NaN;

    /// <summary>Benchmarks set this to have the next frame's image effects timed (see <see cref="lastPostMs"/>).</summary>
    public static bool measurePostNextFrame;

    private WindowHost(WindowOptions options)
        : base(options.dataDirectory, new StopwatchClock(), new ScriptedInput(), options.logToConsole)
    {
        this.options = options;
        // A save with its flush to disk takes milliseconds: too long for a frame.
        Prefs.UseBackgroundWriter();
    }

    /// <summary>Runs the game in a window; returns the process exit code (0 done, 1 failure, 2 bad request).</summary>
    public static int Run(WindowOptions options)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("carstunts: no display; set DISPLAY or run under xvfb-run");
            return 1;
        }
        using var host = new WindowHost(options);
        return host.RunWindow();
    }

    private int RunWindow()
    {
        string first;
        try
        {
            options.registerContent?.Invoke();
            first = options.firstScene?.Invoke() ?? "start";
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"carstunts: {e.Message}");
            return 2;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Single-sampled on purpose: the renderer multisamples off screen only when a frame needs it.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        // A size the game asked for before the window opened (its stored settings) is the one to open at, so
        // the window does not jump on its first frame; a full-screen wish also returns to that size.
        var open = requestedSize ?? new Resolution(options.width, options.height);
        RL.InitWindow(Math.Max(Screen.MinWidth, open.width), Math.Max(Screen.MinHeight, open.height), options.title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("carstunts: the window could not be opened");
            return 1;
        }
        RL.SetExitKey(KeyboardKey.Null);
        UpdateMonitor();
        // Opened at it, but not yet held within the monitor and centred.
        appliedSize = null;
        int fps = options.targetFrameRate ?? Application.targetFrameRate;
        RL.SetTargetFPS(Math.Max(0, fps));

        int code = 0;
        SceneRenderer? scene = null;
        RaylibUiRenderer? ui = null;
        RaylibAudioBackend? audio = null;
        try
        {
            SetInputSource(options.inputSource ?? new RaylibInputSource());
            audio = new RaylibAudioBackend();
            audio.Install();
            ui = new RaylibUiRenderer(uiView);
            scene = new SceneRenderer(sceneView);
            var frame = new FrameRenderer(scene, ui);
            ApplyDisplay();
            UpdateScreen();
            Boot(first);

            long limit = options.frames ?? long.MaxValue;
            bool everFocused = false;
            for (long n = 1; n <= limit; n++)
            {
                int i = (int)Math.Min(n, int.MaxValue);
                if (RL.WindowShouldClose() || Application.quitRequested) break;
                if (RL.IsKeyPressed(KeyboardKey.F11))
                    fullScreenMode = fullScreenMode == FullScreenMode.Windowed ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
                if (n % 30 == 0) UpdateMonitor();
                ApplyDisplay();
                UpdateScreen();
                // Only a focus that was had and lost counts: a window on a virtual screen may never get it.
                bool focusedNow = RL.IsWindowFocused();
                everFocused |= focusedNow;
                windowFocused = focusedNow || !everFocused;
                int want = options.targetFrameRate ?? Application.targetFrameRate;
                if (want != fps)
                {
                    fps = want;
                    RL.SetTargetFPS(Math.Max(0, fps));
                }
                frame.screenshotPath = n == limit ? options.screenshotPath : options.screenshotRequest?.Invoke();
                float dt = options.fixedStep ?? Math.Clamp(RL.GetFrameTime(), 0f, 0.1f);
                FrameProfile.BeginFrame();
                scene.measurePost = measurePostNextFrame;
                measurePostNextFrame = false;
                Tick(dt, frame);
                FrameProfile.EndFrame();
                lastDrawCalls = scene.lastDrawCalls;
                lastTarget = scene.lastTarget;
                lastRenderSize = scene.lastRenderSize;
                staticRebuilds = scene.staticRebuilds;
                lastPostMs = scene.lastPostMs;
                if (frame.screenshotFailed) code = 1;
                options.afterFrame?.Invoke(i);
            }
        }
        catch (Exception e)
        {
            Log.Error($"The window run failed: {e}");
            code = 1;
        }
        finally
        {
            try
            {
                Dispose();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"carstunts: shutdown failed: {e.Message}");
            }
            FrameProfile.Report();
            scene?.Dispose();
            ui?.Dispose();
            audio?.Dispose();
            RL.CloseWindow();
        }
        return code;
    }

    private void UpdateScreen() => SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());

    private void UpdateMonitor()
    {
        int m = RL.GetCurrentMonitor();
        int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
        // No monitor answer (some virtual screens): keep the last one known.
        if (w > 0 && h > 0) SetMonitorSize(w, h);
        int mm = RL.GetMonitorPhysicalWidth(m);
        SetMonitorDpi(w > 0 && mm > 0 ? w / (mm / 25.4f) : 0f);
    }

    /// <summary>Brings the window to the mode, size and vsync the game asks for, each only when it changed.</summary>
    private void ApplyDisplay()
    {
        if (exclusiveCheck > 0 && --exclusiveCheck == 0) CheckExclusive();
        // A run that sets its own frame rate (benchmarks, the tour) paces itself: vsync would hold it back.
        int vsync = options.targetFrameRate is null ? vSyncCount : 0;
        if (vsync != appliedVSync)
        {
            if (vsync > 0) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
        bool modeChanged = fullScreenMode != appliedMode;
        if (modeChanged) ApplyMode(fullScreenMode);
        if (requestedSize != appliedSize || (modeChanged && appliedMode == FullScreenMode.Windowed))
        {
            appliedSize = requestedSize;
            if (appliedSize is { } size && appliedMode == FullScreenMode.Windowed) ResizeWindow(size);
        }
    }

    private void ApplyMode(FullScreenMode mode)
    {
        UpdateMonitor();
        switch (mode)
        {
            case FullScreenMode.ExclusiveFullScreen:
                if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
                if (!RL.IsWindowFullscreen())
                {
                    // raylib takes the window's size as the video mode to switch to.
                    if (requestedSize is { } size) RL.SetWindowSize(ClampWidth(size.width), ClampHeight(size.height));
                    RL.ToggleFullscreen();
                    exclusiveCheck = 10;
                }
                if (!RL.IsWindowFullscreen())
                {
                    Log.Warning("Display: exclusive full screen was refused; using a borderless full-screen window instead");
                    exclusiveCheck = 0;
                    mode = FullScreenMode.FullScreenWindow;
                    goto case FullScreenMode.FullScreenWindow;
                }
                break;
            case FullScreenMode.FullScreenWindow:
                exclusiveCheck = 0;
                if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
                // Borderless full screen keeps the desktop's mode, which also works under a virtual X screen.
                if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
                break;
            default:
                exclusiveCheck = 0;
                if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
                if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
                break;
        }
        appliedMode = mode;
        fullScreenMode = mode;
        Log.Info(mode switch
        {
            FullScreenMode.ExclusiveFullScreen => "Display: exclusive full screen",
            FullScreenMode.FullScreenWindow => "Display: borderless full screen",
            _ => "Display: windowed",
        });
    }

    /// <summary>A full-screen window that does not cover its monitor means the video mode did not change (a
    /// virtual screen, a compositor that keeps its mode): borderless covers it instead.</summary>
    private void CheckExclusive()
    {
        if (appliedMode != FullScreenMode.ExclusiveFullScreen || !RL.IsWindowFullscreen()) return;
        UpdateMonitor();
        var monitor = Screen.currentResolution;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w == monitor.width && h == monitor.height) return;
        Log.Warning($"Display: exclusive full screen left the monitor at {monitor} with the window at {w}x{h}; using a borderless full-screen window instead");
        ApplyMode(FullScreenMode.FullScreenWindow);
    }

    /// <summary>A window of this size, within the monitor, centred on it.</summary>
    private void ResizeWindow(Resolution size)
    {
        int w = ClampWidth(size.width), h = ClampHeight(size.height);
        RL.SetWindowSize(w, h);
        int m = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(m);
        var monitor = Screen.currentResolution;
        RL.SetWindowPosition((int)origin.X + Math.Max(0, (monitor.width - w) / 2), (int)origin.Y + Math.Max(0, (monitor.height - h) / 2));
    }

    private static int ClampWidth(int w) => Math.Clamp(w, Screen.MinWidth, Math.Max(Screen.MinWidth, Screen.currentResolution.width));
    private static int ClampHeight(int h) => Math.Clamp(h, Screen.MinHeight, Math.Max(Screen.MinHeight, Screen.currentResolution.height));

    /// <summary>Step 8 of the frame: the 3D pass, the UI over it, and the screenshot if one is due.</summary>
    private sealed class FrameRenderer(SceneRenderer scene, RaylibUiRenderer ui) : IFrameRenderer
    {
        public string? screenshotPath;
        public bool screenshotFailed;

        public void Render()
        {
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            FrameProfile.Mark(FrameProfile.Phase.Update);
            RL.BeginDrawing();
            // A picture the game asked for is drawn first, into its own target; then the frame as usual.
            while (scene.sceneView.TakeCapture() is { } capture) scene.Capture(capture, w, h);
            scene.Render(w, h);
            ui.Draw(w, h);
            FrameProfile.Mark(FrameProfile.Phase.Ui);
            if (screenshotPath is not null) Screenshot(screenshotPath);
            RL.EndDrawing();
            FrameProfile.Mark(FrameProfile.Phase.Swap);
        }

        private void Screenshot(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            try
            {
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot folder for {full} cannot be made: {e.Message}");
                screenshotFailed = true;
                return;
            }
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else
            {
                Log.Error($"Screenshot could not be written to {full}");
                screenshotFailed = true;
            }
        }
    }
}
