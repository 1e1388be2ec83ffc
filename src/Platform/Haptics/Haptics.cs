namespace CarStunts.Platform.Haptics;

/// <summary>Vibration feedback: on the desktop, the gamepad's rumble motors; without a gamepad nothing happens.</summary>
public static class Haptics
{
    /// <summary>Motor strength (0..1) and length of one heavy impact.</summary>
    public const float HeavyStrength = 1f;
    public const float HeavySeconds = 0.25f;

    /// <summary>One heavy-impact vibration per call, where a gamepad is connected; otherwise nothing.</summary>
    public static void Vibrate()
    {
        if (!Input.gamepadConnected) return;
        Input.SetGamepadVibration(HeavyStrength, HeavyStrength, HeavySeconds);
    }
}
