namespace CarStunts.Platform.CarPhysics;

/// <summary>How a player without keyboard or gamepad steers; stored by the settings panel as 0, 1 or 2.</summary>
public enum MobileController
{
    /// <summary>On-screen pedals and left/right buttons (and the keys).</summary>
    TouchScreen = 0,
    /// <summary>Tilt: the pointer's distance from the middle of the screen, or a gamepad stick.</summary>
    Gyro = 1,
    /// <summary>An on-screen steering wheel turned by dragging it.</summary>
    SteeringWheel = 2,
}
