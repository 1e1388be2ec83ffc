namespace CarStunts.Engine;

/// <summary>
/// Where the run's audio goes. The default is the headless twin, which records instead of sounding; the window
/// host puts the raylib backend here once its sound device is open.
/// </summary>
public static class AudioOutput
{
    public static IAudioBackend backend => EngineContext.current.GetSystem<AudioSystem>().backend;

    /// <summary>Sends the run's audio to <paramref name="next"/>; plays already sounding carry on there.</summary>
    public static void Use(IAudioBackend next) => EngineContext.current.GetSystem<AudioSystem>().UseBackend(next);

    /// <summary>The headless twin's record, when that is the backend; else null.</summary>
    public static HeadlessAudioBackend? recorder => backend as HeadlessAudioBackend;

    /// <summary>Every play still sounding (or paused), on any backend.</summary>
    public static IReadOnlyList<AudioVoice> voices => EngineContext.current.GetSystem<AudioSystem>().liveVoices;
}
