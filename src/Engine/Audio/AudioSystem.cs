namespace CarStunts.Engine.Internal;

/// <summary>
/// The run's audio state: the backend, the listener's master volume and pause, and every play still sounding.
/// Plays advance on real time times their pitch at the start of each frame (so game time scale never slows
/// them), and changes the game made during the frame reach the backend before drawing.
/// </summary>
internal sealed class AudioSystem : EngineSystem
{
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private readonly List<AudioVoice> voices = new();
    private float _listenerVolume = 1f;
    private bool _listenerPaused;
    private readonly float[] groupVolumes = [1f, 1f];

    public IAudioBackend backend => _backend;

    public IReadOnlyList<AudioVoice> liveVoices => voices;

    public float listenerVolume
    {
        get => _listenerVolume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Master volume {value} ignored.");
                return;
            }
            _listenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    public float GetGroupVolume(AudioGroup group) => groupVolumes[GroupIndex(group)];

    public void SetGroupVolume(AudioGroup group, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"{group} volume {value} ignored.");
            return;
        }
        groupVolumes[GroupIndex(group)] = Math.Clamp(value, 0f, 1f);
    }

    private static int GroupIndex(AudioGroup group) => group switch
    {
        AudioGroup.Effects => 0,
        AudioGroup.Music => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "No such audio group."),
    };

    public bool listenerPaused
    {
        get => _listenerPaused;
        set
        {
            if (_listenerPaused == value) return;
            _listenerPaused = value;
            foreach (var v in voices.ToArray()) Refresh(v);
        }
    }

    /// <summary>Hands every live play over to <paramref name="next"/>, which sounds them from their start.</summary>
    public void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, _backend)) return;
        foreach (var v in voices)
        {
            _backend.Stop(v, cut: false);
            v.backendState = null;
        }
        _backend = next;
        foreach (var v in voices)
        {
            next.Start(v);
            if (v.paused) next.PauseChanged(v);
        }
    }

    public AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = new AudioVoice(source, clip, oneShot, volumeScale);
        Compute(v, out float volume, out float pitch, out bool loop, out bool paused);
        v.volume = volume;
        v.pitch = pitch;
        v.loop = loop;
        voices.Add(v);
        _backend.Start(v);
        if (paused)
        {
            v.paused = true;
            _backend.PauseChanged(v);
        }
        return v;
    }

    /// <summary>Ends a play; <paramref name="cut"/> when the game stopped it before its end.</summary>
    public void Stop(AudioVoice v, bool cut)
    {
        if (!voices.Remove(v)) return;
        _backend.Stop(v, cut);
        v.backendState = null;
    }

    /// <summary>Brings the voice's effective volume, pitch, loop and pause up to date and tells the backend what changed.</summary>
    public void Refresh(AudioVoice v)
    {
        Compute(v, out float volume, out float pitch, out bool loop, out bool paused);
        if (volume != v.volume || pitch != v.pitch || loop != v.loop)
        {
            v.volume = volume;
            v.pitch = pitch;
            v.loop = loop;
            _backend.Changed(v);
        }
        if (paused != v.paused)
        {
            v.paused = paused;
            _backend.PauseChanged(v);
        }
    }

    private void Compute(AudioVoice v, out float volume, out float pitch, out bool loop, out bool paused)
    {
        var s = v.source;
        // A group that is not one of ours plays as an effect rather than failing the frame.
        float group = groupVolumes[s.group == AudioGroup.Music ? 1 : 0];
        volume = s.mute ? 0f : Math.Clamp(s.volume * v.volumeScale * group * _listenerVolume, 0f, 1f);
        pitch = MathF.Max(0f, s.pitch);
        loop = !v.isOneShot && s.loop;
        paused = v.pausedBySource || (_listenerPaused && !s.ignoreListenerPause);
    }

    public override void AfterInputPoll()
    {
        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            // A play started earlier in this same frame has not sounded yet.
            if (v.paused || v.startFrame == frame) continue;
            double length = (double)v.clip.samples / v.clip.frequency;
            double t = v.position + (double)dt * v.pitch;
            if (t < length - 1e-6)
            {
                v.position = t;
            }
            else if (v.loop && length > 0)
            {
                v.position = t % length;
            }
            else
            {
                v.position = length;
                voices.RemoveAt(i);
                v.source.VoiceEnded(v);
                _backend.Stop(v, cut: false);
                v.backendState = null;
            }
        }
    }

    public override void BeforeRender()
    {
        for (int i = 0; i < voices.Count; i++) Refresh(voices[i]);
        _backend.Update();
    }

    public override void Shutdown()
    {
        foreach (var v in voices.ToArray()) Stop(v, cut: false);
        _backend.Update();
    }
}
