namespace CarStunts.Engine;

/// <summary>The mix a source plays into; each group has its own volume under the master volume
/// (<see cref="AudioMixer"/>). A source is an effect unless it says otherwise, so a new sound can never escape
/// the effects volume by being forgotten.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
}
