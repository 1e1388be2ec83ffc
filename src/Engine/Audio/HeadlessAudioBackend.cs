namespace CarStunts.Engine;

/// <summary>
/// The audio of hosts without a sound device: nothing is heard, everything is written down. Tests read
/// <see cref="events"/> ("beep, beep, beep, go at these times") and <see cref="sounding"/> (the plays that
/// would still be heard now). Keeps the latest <see cref="MaxEvents"/> events.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public const int MaxEvents = 20000;

    private readonly List<AudioEvent> log = new();
    private readonly List<AudioVoice> live = new();

    /// <summary>Every start, cut, pause and resume, oldest first.</summary>
    public IReadOnlyList<AudioEvent> events => log;

    /// <summary>The plays that have neither ended nor been cut, paused ones included.</summary>
    public IReadOnlyList<AudioVoice> voices => live;

    /// <summary>The plays that would be heard right now.</summary>
    public IReadOnlyList<AudioVoice> sounding => live.FindAll(v => !v.paused);

    /// <summary>Starts (main clip or one-shot) of the clip named <paramref name="clipName"/>, oldest first.</summary>
    public List<AudioEvent> Played(string clipName)
        => log.FindAll(e => e.clip == clipName && e.kind is AudioEventKind.Play or AudioEventKind.OneShot);

    /// <summary>Starts of any clip, in order, as their clip names.</summary>
    public List<string> PlayedClips() => log.FindAll(e => e.kind is AudioEventKind.Play or AudioEventKind.OneShot).ConvertAll(e => e.clip);

    public bool IsSounding(string clipName) => live.Exists(v => !v.paused && v.clip.name == clipName);

    /// <summary>Forgets the events so far (plays keep sounding).</summary>
    public void ClearEvents() => log.Clear();

    void IAudioBackend.Start(AudioVoice voice)
    {
        live.Add(voice);
        Record(voice, voice.isOneShot ? AudioEventKind.OneShot : AudioEventKind.Play);
    }

    void IAudioBackend.Stop(AudioVoice voice, bool cut)
    {
        live.Remove(voice);
        if (cut) Record(voice, AudioEventKind.Stop);
    }

    void IAudioBackend.PauseChanged(AudioVoice voice) => Record(voice, voice.paused ? AudioEventKind.Pause : AudioEventKind.UnPause);

    void IAudioBackend.Changed(AudioVoice voice) { }

    void IAudioBackend.Update() { }

    private void Record(AudioVoice v, AudioEventKind kind)
    {
        // A long headless run (the level verifier) must not grow without end.
        if (log.Count >= MaxEvents) log.RemoveRange(0, MaxEvents / 4);
        log.Add(new AudioEvent(Time.unscaledTime, Time.frameCount, v.source.gameObject.name, v.clip.name, kind, v.volume, v.pitch));
    }
}
