namespace CarStunts.Game.Frontend;

/// <summary>
/// The game-wide audio player: one music source, one effects source and the table of every clip. A single
/// instance survives scene loads, so the music keeps playing across them; a later copy removes itself.
/// </summary>
public sealed class SoundManager : Behaviour
{
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<SoundManager?> kept = new();

    public static SoundManager? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public AudioSource? bgAudioSource;
    public AudioSource? soundsAudioSource;

    public AudioClip? mainMenuClip, gameplayClip, buttonClickClip, coinPickClip, purchaseClip, levelCompleteClip,
        coinsCounting, changePieceClip, upgradeClip, brilliantClip, threeClip, twoClip, oneClip, goClip,
        checkPointClip, typingClip, explosionClip, pinBallClip, engineStartClip;

    protected override void Awake()
    {
        SingleInstance.Claim(kept, this);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    public void PlayOneShotClip(AudioClip? clip)
    {
        if (clip is not null) soundsAudioSource?.PlayOneShot(clip);
    }

    /// <summary>Cuts every one-shot still sounding on the effects source.</summary>
    public void StopOneShotClip() => soundsAudioSource?.Stop();

    public void SetSoundFx(float volume)
    {
        if (soundsAudioSource is not null) soundsAudioSource.volume = volume;
    }

    public void SetMusicFx(float volume)
    {
        if (bgAudioSource is not null) bgAudioSource.volume = volume;
    }

    /// <summary>The music's own level at full music volume: it sits under the effects.</summary>
    public const float MusicLevel = 0.45f;

    /// <summary>Music and effects volumes, each 0..1, under the master volume of the listener. They are the
    /// volumes of the two mix groups, so every sound of the run follows them at once: the engine and nitro of a
    /// car already driving as well as this manager's own sources.</summary>
    public void ApplyVolumes(float music, float effects)
    {
        AudioMixer.SetVolume(AudioGroup.Music, float.IsNaN(music) ? 1f : Math.Clamp(music, 0f, 1f));
        AudioMixer.SetVolume(AudioGroup.Effects, float.IsNaN(effects) ? 1f : Math.Clamp(effects, 0f, 1f));
    }

    /// <summary>Makes <paramref name="clip"/> the music and plays it from the start, even if it was already playing.</summary>
    public void ChangeBGAudioSource(AudioClip? clip)
    {
        if (bgAudioSource is null) return;
        bgAudioSource.clip = clip;
        bgAudioSource.Play();
    }

    /// <summary>Plays the button click, the last step of every menu and panel button.</summary>
    public static void Click()
    {
        var sm = instance;
        if (sm != null) sm.PlayOneShotClip(sm.buttonClickClip);
    }
}
