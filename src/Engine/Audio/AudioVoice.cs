namespace CarStunts.Engine;

/// <summary>
/// One sounding play of a clip on a source: the main clip started by <see cref="AudioSource.Play"/> or a
/// one-shot. The engine keeps its position on real time times pitch, so it ends (unless looping) once the
/// clip's length has been played; backends read it to know what to sound.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
    {
        this.source = source;
        this.clip = clip;
        this.isOneShot = isOneShot;
        this.volumeScale = volumeScale;
        startTime = Time.unscaledTime;
        startFrame = Time.frameCount;
    }

    public AudioSource source { get; }
    public AudioClip clip { get; }

    /// <summary>Started by <see cref="AudioSource.PlayOneShot"/>; never loops.</summary>
    public bool isOneShot { get; }

    /// <summary>The one-shot's own scale of the source's volume (1 for the main clip).</summary>
    public float volumeScale { get; }

    /// <summary>Real time (<see cref="Time.unscaledTime"/>) and frame at which it started.</summary>
    public float startTime { get; }
    public int startFrame { get; }

    /// <summary>Seconds into the clip.</summary>
    public float time => (float)position;

    // Kept in double so that a frame's worth of float steps adds up to the clip's length exactly.
    internal double position;

    /// <summary>Source volume x one-shot scale x group volume x listener volume (0 when muted), as last sent to the backend.</summary>
    public float volume { get; internal set; }

    /// <summary>Playback rate, as last sent to the backend.</summary>
    public float pitch { get; internal set; }

    /// <summary>Whether it starts over at the end, as last sent to the backend.</summary>
    public bool loop { get; internal set; }

    /// <summary>Held by <see cref="AudioSource.Pause"/> or by <see cref="AudioListener.pause"/>.</summary>
    public bool paused { get; internal set; }

    internal bool pausedBySource;

    /// <summary>What the backend keeps for this play (raylib's sound or stream).</summary>
    internal object? backendState;

    public override string ToString() => $"{clip.name} on '{source.gameObject.name}' at {time:0.###} s";
}
