namespace CarStunts.Platform.CarPhysics;

/// <summary>Which wheels the engine drives.</summary>
public enum WheelDrive
{
    FrontWheelDrive,
    RearWheelDrive,
    AllWheelDrive,
}
