namespace CarStunts.Engine;

/// <summary>
/// Where the engine's plays are heard. The engine decides what plays and for how long; a backend is told each
/// change, on the main thread, and sounds it (raylib in the window) or writes it down (the headless twin).
/// </summary>
public interface IAudioBackend
{
    /// <summary>A play starts from the beginning of its clip with the voice's volume, pitch and loop.</summary>
    void Start(AudioVoice voice);

    /// <summary>A play is over: cut by the game when <paramref name="cut"/>, else it reached its clip's end.</summary>
    void Stop(AudioVoice voice, bool cut);

    /// <summary>The voice's <see cref="AudioVoice.paused"/> changed.</summary>
    void PauseChanged(AudioVoice voice);

    /// <summary>The voice's volume, pitch or loop changed.</summary>
    void Changed(AudioVoice voice);

    /// <summary>Once a frame, after the game's changes for the frame are in.</summary>
    void Update();
}
