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
    public int width = 1280;
    public int height = 720;
    public string title = "CarStunts";
    public bool logToConsole = true;
    /// <summary>Overrides <see cref="Application.targetFrameRate"/> (0: as fast as possible, for benchmarks).</summary>
    public int? targetFrameRate;
}
