namespace CarStunts.Platform.CarPhysics;

/// <summary>What the driver asks of the car this step: pedals 0..1, steering -1 (left) .. 1 (right).</summary>
public readonly record struct CarInputState(float throttle, float brake, float steer, bool handbrake)
{
    /// <summary>
    /// Reads the player through the binding table (keys and gamepad buttons) and the gamepad's stick and
    /// triggers in every mode, plus the mode's own control: the on-screen buttons (0), tilt
    /// from the pointer's place across the screen (1) or the on-screen steering wheel (2).
    /// </summary>
    public static CarInputState ReadPlayer()
    {
        var settings = CarSettings.Instance;
        var ui = settings.onScreen;
        ui.Tick();

        var bind = settings.bindings;
        float vertical = DriveBindings.stickVertical;
        float throttle = bind.Held(DriveAction.Accelerate) ? 1f : MathF.Max(0f, vertical);
        float brake = bind.Held(DriveAction.Brake) ? 1f : MathF.Max(0f, -vertical);
        throttle = MathF.Max(throttle, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        brake = MathF.Max(brake, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        if (ui.gasPressed) throttle = 1f;
        if (ui.brakePressed) brake = 1f;

        // Keys and the stick come eased from the engine; they win over the mode's own control while used.
        float steer = bind.steer;
        if (MathF.Abs(steer) < 0.01f)
        {
            steer = settings.mobileController switch
            {
                MobileController.Gyro => TiltSteer(),
                MobileController.SteeringWheel => ui.steeringWheel.steer,
                _ => ui.buttonSteer,
            };
            if (settings.mobileController != MobileController.TouchScreen && MathF.Abs(ui.buttonSteer) > MathF.Abs(steer))
                steer = ui.buttonSteer;
        }

        bool handbrake = bind.Held(DriveAction.Handbrake) || ui.handbrakePressed;
        return new CarInputState(Math.Clamp(throttle, 0f, 1f), Math.Clamp(brake, 0f, 1f), Math.Clamp(steer, -1f, 1f), handbrake);
    }

    // Full lock when the pointer is 35% of the screen width from the middle; a small dead band in the middle.
    private const float TiltFullLock = 0.35f;
    private const float TiltDeadBand = 0.04f;

    private static float TiltSteer()
    {
        float w = Screen.width;
        float x = Input.mousePosition.X;
        if (w <= 0f || x < 0f || x > w) return 0f;
        float t = (x - w * 0.5f) / (w * TiltFullLock);
        if (MathF.Abs(t) < TiltDeadBand) return 0f;
        return Math.Clamp(t, -1f, 1f);
    }
}
