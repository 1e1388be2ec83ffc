namespace CarStunts.Game.Gameplay;

/// <summary>
/// The speed a car put back at this checkpoint moves off with, along the checkpoint's forward: the racing line's
/// own speed there. Put back at rest, a car at the foot of a mega tower could not reach its kicker's speed, and a
/// fall meant driving the tower again.
/// </summary>
public sealed class RestartSpeed : Behaviour
{
    /// <summary>Metres per second; 0 puts the car back at rest.</summary>
    public float speed;
}
