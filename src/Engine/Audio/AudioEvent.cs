namespace CarStunts.Engine;

public enum AudioEventKind
{
    /// <summary>A source started its main clip.</summary>
    Play,
    /// <summary>A source started a one-shot clip.</summary>
    OneShot,
    /// <summary>A play was cut before its end (Stop, or its object was disabled or destroyed).</summary>
    Stop,
    Pause,
    UnPause,
}

/// <summary>What the headless audio heard: when (real time and frame), on which source, which clip, and at
/// which effective volume and pitch.</summary>
public readonly record struct AudioEvent(float time, int frame, string source, string clip, AudioEventKind kind, float volume, float pitch)
{
    public override string ToString() => $"{time:0.###}s #{frame} {kind} {clip} on '{source}' vol {volume:0.###} pitch {pitch:0.###}";
}
