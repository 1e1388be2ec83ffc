namespace CarStunts.Engine;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, which may loop) and any number of overlapping one-shots.
/// Sound runs on real time, so game time scale does not slow it; only <see cref="pitch"/> changes its speed.
/// Everything the source plays stops when the source is disabled or its object deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // A runaway caller (a one-shot every frame) cuts its own oldest sounds instead of piling them up.
    internal const int MaxOneShots = 32;

    /// <summary>The main clip, started by <see cref="Play"/>.</summary>
    public AudioClip? clip;
    /// <summary>The main clip starts over at its end; may be switched while it plays.</summary>
    public bool loop;
    /// <summary>Plays <see cref="clip"/> each time the source turns on.</summary>
    public bool playOnAwake = true;
    /// <summary>Silences the source without stopping it: its plays go on at volume 0.</summary>
    public bool mute;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> holds everything else.</summary>
    public bool ignoreListenerPause;
    /// <summary>Which group's volume it follows (<see cref="AudioMixer"/>); effects unless set.</summary>
    public AudioGroup group = AudioGroup.Effects;

    private float _volume = 1f;
    private float _pitch = 1f;

    [NonCloned] private AudioVoice? main;
    [NonCloned] private List<AudioVoice>? oneShots;

    /// <summary>0 to 1; values outside are held to that range.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback rate: 1 is normal, 0.5 an octave down and half as fast. Held within 0..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : _pitch;
    }

    /// <summary>True while the main clip or a one-shot is sounding and the source is not paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (main is not null && !main.pausedBySource) return true;
            if (oneShots is not null)
                foreach (var v in oneShots)
                    if (!v.pausedBySource) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float time => main?.time ?? 0f;

    /// <summary>Starts <see cref="clip"/> from its beginning, cutting the main clip if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play")) return;
        var system = EngineContext.current.GetSystem<AudioSystem>();
        if (main is not null) system.Stop(main, cut: true);
        main = system.Start(this, clip!, oneShot: false, 1f);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source is playing; its volume is the
    /// source's times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, "PlayOneShot")) return;
        var system = EngineContext.current.GetSystem<AudioSystem>();
        oneShots ??= new List<AudioVoice>();
        if (oneShots.Count >= MaxOneShots)
        {
            var oldest = oneShots[0];
            oneShots.RemoveAt(0);
            system.Stop(oldest, cut: true);
        }
        float scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f;
        oneShots.Add(system.Start(this, oneShotClip!, oneShot: true, scale));
    }

    /// <summary>Stops the main clip and cuts every one-shot still sounding on this source.</summary>
    public void Stop() => StopAll();

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Lets what <see cref="Pause"/> held carry on from where it was.</summary>
    public void UnPause() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        var system = EngineContext.current.GetSystem<AudioSystem>();
        if (main is not null)
        {
            main.pausedBySource = paused;
            system.Refresh(main);
        }
        if (oneShots is null) return;
        foreach (var v in oneShots.ToArray())
        {
            v.pausedBySource = paused;
            system.Refresh(v);
        }
    }

    private void StopAll()
    {
        if (main is null && (oneShots is null || oneShots.Count == 0)) return;
        var system = EngineContext.current.GetSystem<AudioSystem>();
        if (main is not null)
        {
            var m = main;
            main = null;
            system.Stop(m, cut: true);
        }
        if (oneShots is null) return;
        var cut = oneShots.ToArray();
        oneShots.Clear();
        foreach (var v in cut) system.Stop(v, cut: true);
    }

    private bool CanPlay(AudioClip? what, string operation)
    {
        if (!isActiveAndEnabled)
        {
            Log.Error($"AudioSource.{operation} on '{name}' ignored: the source is disabled or its object inactive.");
            return false;
        }
        if (what == null)
        {
            Log.Error($"AudioSource.{operation} on '{name}' ignored: no clip.");
            return false;
        }
        return true;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(main, v)) main = null;
        else oneShots?.Remove(v);
    }

    protected internal override void Awake() => EngineContext.current.GetSystem<AudioSystem>();

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => StopAll();

    internal override void EngineAfterClone(CloneMap map)
    {
        // The copy starts silent; the template's plays stay the template's.
        main = null;
        oneShots = null;
    }
}
