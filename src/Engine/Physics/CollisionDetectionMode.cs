namespace CarStunts.Engine;

/// <summary>How hard a body tries not to pass through others when it moves fast. Every continuous mode turns on
/// the physics engine's continuous detection for the body.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
