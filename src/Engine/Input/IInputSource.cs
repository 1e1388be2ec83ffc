namespace CarStunts.Engine;

/// <summary>A backend that fills in the frame's input (raylib in the window, a script in tests).</summary>
public interface IInputSource
{
    /// <summary>Called once per frame, in step 1; edges (presses, releases, wheel, typed text) were cleared before.</summary>
    void Poll(InputFrame frame);

    /// <summary>Rumbles the gamepad, if there is one that can.</summary>
    void SetVibration(float leftMotor, float rightMotor, float seconds) { }
}
