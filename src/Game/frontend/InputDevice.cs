namespace CarStunts.Game.Frontend;

/// <summary>The pad families whose face buttons have glyphs of their own; Generic shows the four directions.</summary>
public enum PadFamily { Generic, Xbox, PlayStation, Nintendo }

/// <summary>
/// Which device the player is using now: the keyboard (and mouse) or the pad, switched by the last one that did
/// something, so prompts show that device's binding. The pad's family comes from the name the system gives it.
/// </summary>
public static class InputDevice
{
    private const float StickDead = 0.5f;

    /// <summary>True while the pad was the last device used.</summary>
    public static bool usingPad => RunServices.Get<DeviceState>().pad && Input.gamepadConnected;

    /// <summary>The connected pad's family, from its name.</summary>
    public static PadFamily family => FamilyOf(Input.gamepadName);

    /// <summary>Grows on each switch of device, so a prompt knows when to redraw.</summary>
    public static int version => RunServices.Get<DeviceState>().version;

    public static PadFamily FamilyOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return PadFamily.Generic;
        string n = name.ToLowerInvariant();
        if (n.Contains("xbox", StringComparison.Ordinal) || n.Contains("xinput", StringComparison.Ordinal) || n.Contains("microsoft", StringComparison.Ordinal)) return PadFamily.Xbox;
        if (n.Contains("playstation", StringComparison.Ordinal) || n.Contains("dualshock", StringComparison.Ordinal) || n.Contains("dualsense", StringComparison.Ordinal)
            || n.Contains("sony", StringComparison.Ordinal) || n.Contains("ps4", StringComparison.Ordinal) || n.Contains("ps5", StringComparison.Ordinal)) return PadFamily.PlayStation;
        if (n.Contains("nintendo", StringComparison.Ordinal) || n.Contains("switch", StringComparison.Ordinal) || n.Contains("joy-con", StringComparison.Ordinal)
            || n.Contains("pro controller", StringComparison.Ordinal)) return PadFamily.Nintendo;
        return PadFamily.Generic;
    }

    /// <summary>Looks at this frame's input: a pad button or a stick past half way means the pad, a key or a
    /// mouse button the keyboard. Called once a frame (<see cref="InputDeviceWatch"/>).</summary>
    public static void Observe()
    {
        var state = RunServices.Get<DeviceState>();
        bool pad = state.pad;
        if (Input.gamepadConnected)
        {
            for (int b = 0; b < (int)GamepadButton.Count; b++)
                if (Input.GetGamepadButtonDown((GamepadButton)b)) pad = true;
            if (MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > StickDead || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > StickDead) pad = true;
        }
        else pad = false;
        if (Input.anyKeyDown || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) pad = false;
        if (pad != state.pad)
        {
            state.pad = pad;
            state.version++;
        }
    }

    private sealed class DeviceState
    {
        public bool pad;
        public int version;
    }
}

/// <summary>Watches the devices once a frame for <see cref="InputDevice"/>; lives beside the focus ring.</summary>
public sealed class InputDeviceWatch : Behaviour
{
    protected override void Update() => InputDevice.Observe();
}
