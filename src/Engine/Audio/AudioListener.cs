namespace CarStunts.Engine;

/// <summary>The ears of the scene (kept on the main camera). Its static <see cref="volume"/> and
/// <see cref="pause"/> apply to every source of the run.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume from 0 to 1 (values outside are held to that range); scales every source.</summary>
    public static float volume
    {
        get => EngineContext.current.GetSystem<AudioSystem>().listenerVolume;
        set => EngineContext.current.GetSystem<AudioSystem>().listenerVolume = value;
    }

    /// <summary>Holds every play where it is, except on sources that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => EngineContext.current.GetSystem<AudioSystem>().listenerPaused;
        set => EngineContext.current.GetSystem<AudioSystem>().listenerPaused = value;
    }

    protected internal override void Awake() => EngineContext.current.GetSystem<AudioSystem>();
}
