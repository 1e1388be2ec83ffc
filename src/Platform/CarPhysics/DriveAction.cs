namespace CarStunts.Platform.CarPhysics;

/// <summary>What a key or gamepad button can be bound to while driving.</summary>
public enum DriveAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    Reset,
    Pause,
    Restart,
}
