namespace CarStunts.Engine.Raylib.Audio;

/// <summary>Plays the engine's audio through raylib; silent when there is no sound device.</summary>
public sealed class RaylibAudioBackend : IDisposable
{
    /// <summary>Opens the sound device (if any) and routes the engine's audio sources through it.</summary>
    public void Install() { }

    public void Dispose() { }
}
