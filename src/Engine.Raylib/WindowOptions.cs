namespace CarStunts.Engine.Raylib;

/// <summary>What a window run needs: where its files live, what to register and load, and when to stop.</summary>
public sealed class WindowOptions
{
    public required string dataDirectory;
    /// <summary>Registers scenes and templates once the engine is set up, before the window opens.</summary>
    public Action? registerContent;
    /// <summary>Names the first scene; called after content registration. An ArgumentException ends the run with code 2.</summary>
    public Func<string>? firstScene;
    /// <summary>Stops after this many frames; null runs until the window closes or the game quits.</summary>
    public int? frames;
    /// <summary>Saves the last frame as a PNG here (needs <see cref="frames"/>).</summary>
    public string? screenshotPath;
    /// <summary>Called after every frame with the frame's number (1 first).</summary>
    public Action<int>? afterFrame;
    /// <summary>Asked before every frame: a path saves that frame as a PNG (scripted runs take pictures as they go).</summary>
    public Func<string?>? screenshotRequest;
    /// <summary>Feeds input in place of the keyboard, mouse and gamepad (scripted runs drive the real window).</summary>
    public IInputSource? inputSource;
    /// <summary>Every frame advances the game by this many seconds instead of the wall clock's time, so a
    /// scripted run plays the same however fast the machine draws.</summary>
    public float? fixedStep;
    public int width = 1280;
    public int height = 720;
    public string title = "CarStunts";
    public bool logToConsole = true;
    /// <summary>Overrides <see cref="Application.targetFrameRate"/> (0: as fast as possible, for benchmarks) and
    /// keeps vsync off, whatever the game asks for.</summary>
    public int? targetFrameRate;
}
