namespace CarStunts.Engine;

/// <summary>The volume of each <see cref="AudioGroup"/>, from 0 to 1. A play's loudness is its source's volume
/// times its group's volume times the master volume (<see cref="AudioListener.volume"/>); a change reaches every
/// play already sounding by the end of the frame.</summary>
public static class AudioMixer
{
    public static float GetVolume(AudioGroup group) => EngineContext.current.GetSystem<AudioSystem>().GetGroupVolume(group);

    /// <summary>Values outside 0..1 are held to that range; a value that is not a number is ignored with an error.</summary>
    public static void SetVolume(AudioGroup group, float volume) => EngineContext.current.GetSystem<AudioSystem>().SetGroupVolume(group, volume);
}
