namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// The one table from driving actions to keys and gamepad buttons. Each action has two key slots and one
/// gamepad button. A key or button already used by another action is swapped, not refused: the other action
/// takes over the old key of the one being rebound, so no action is ever left without its key by surprise.
/// </summary>
public sealed class DriveBindings
{
    public const int KeySlots = 2;
    private static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private readonly Key[,] keys = new Key[ActionCount, KeySlots];
    private readonly GamepadButton?[] buttons = new GamepadButton?[ActionCount];

    public DriveBindings() => ResetToDefaults();

    /// <summary>Raised after any change, so a store can write the table.</summary>
    public event Action? changed;

    public Key GetKey(DriveAction action, int slot) => keys[(int)action, slot];
    public GamepadButton? GetButton(DriveAction action) => buttons[(int)action];

    /// <summary>Binds <paramref name="key"/> to the slot; returns the action that had it and now has this
    /// slot's old key instead, or null when the key was free. <see cref="Key.None"/> clears the slot.</summary>
    public DriveAction? BindKey(DriveAction action, int slot, Key key)
    {
        if (slot is < 0 or >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key < Key.None || key >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key));
        var old = keys[(int)action, slot];
        DriveAction? swapped = null;
        if (key != Key.None)
        {
            for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < KeySlots; s++)
            {
                if ((a == (int)action && s == slot) || keys[a, s] != key) continue;
                keys[a, s] = old;
                if (a != (int)action) swapped = (DriveAction)a;
            }
        }
        keys[(int)action, slot] = key;
        changed?.Invoke();
        return swapped;
    }

    /// <summary>Binds a gamepad button, swapping like <see cref="BindKey"/>; null clears it.</summary>
    public DriveAction? BindButton(DriveAction action, GamepadButton? button)
    {
        if (button is { } b && (b < 0 || b >= GamepadButton.Count)) throw new ArgumentOutOfRangeException(nameof(button));
        var old = buttons[(int)action];
        DriveAction? swapped = null;
        if (button != null)
        {
            for (int a = 0; a < ActionCount; a++)
            {
                if (a == (int)action || buttons[a] != button) continue;
                buttons[a] = old;
                swapped = (DriveAction)a;
            }
        }
        buttons[(int)action] = button;
        changed?.Invoke();
        return swapped;
    }

    public void ResetToDefaults()
    {
        Set(DriveAction.Accelerate, Key.W, Key.UpArrow, null);
        Set(DriveAction.Brake, Key.S, Key.DownArrow, null);
        Set(DriveAction.SteerLeft, Key.A, Key.LeftArrow, null);
        Set(DriveAction.SteerRight, Key.D, Key.RightArrow, null);
        Set(DriveAction.Handbrake, Key.Space, Key.None, GamepadButton.South);
        Set(DriveAction.Nitro, Key.LeftShift, Key.RightShift, GamepadButton.West);
        Set(DriveAction.Reset, Key.R, Key.None, GamepadButton.North);
        Set(DriveAction.Pause, Key.Escape, Key.None, GamepadButton.Start);
        Set(DriveAction.Restart, Key.Backspace, Key.F5, GamepadButton.Select);
        changed?.Invoke();
    }

    private void Set(DriveAction a, Key k0, Key k1, GamepadButton? b)
    {
        keys[(int)a, 0] = k0;
        keys[(int)a, 1] = k1;
        buttons[(int)a] = b;
    }

    /// <summary>True while a bound key or button is held this frame.</summary>
    public bool Held(DriveAction action)
    {
        for (int s = 0; s < KeySlots; s++)
            if (keys[(int)action, s] is var k && k != Key.None && Input.GetKey(k)) return true;
        return buttons[(int)action] is { } b && Input.GetGamepadButton(b);
    }

    /// <summary>True in the frame a bound key or button went down.</summary>
    public bool Pressed(DriveAction action)
    {
        for (int s = 0; s < KeySlots; s++)
            if (keys[(int)action, s] is var k && k != Key.None && Input.GetKeyDown(k)) return true;
        return buttons[(int)action] is { } b && Input.GetGamepadButtonDown(b);
    }

    /// <summary>True while any bound driving key or button is held: the player drives with keys or a pad.</summary>
    public bool anyHeld
    {
        get
        {
            for (int a = 0; a < ActionCount; a++) if (Held((DriveAction)a)) return true;
            return false;
        }
    }

    /// <summary>"W UpArrow" style text of an action's key slots, for the store.</summary>
    public string KeysText(DriveAction action) => keys[(int)action, 0] + " " + keys[(int)action, 1];

    public string ButtonText(DriveAction action) => buttons[(int)action]?.ToString() ?? "None";

    /// <summary>Reads stored texts back; a text that does not name keys or a button leaves the default and
    /// returns false, so a damaged store never breaks the controls.</summary>
    public bool LoadKeys(DriveAction action, string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != KeySlots) return false;
        var parsed = new Key[KeySlots];
        for (int s = 0; s < KeySlots; s++)
            if (!Enum.TryParse(parts[s], false, out parsed[s]) || !Enum.IsDefined(parsed[s]) || parsed[s] == Key.Count) return false;
        for (int s = 0; s < KeySlots; s++) keys[(int)action, s] = parsed[s];
        return true;
    }

    public bool LoadButton(DriveAction action, string text)
    {
        if (text == "None") { buttons[(int)action] = null; return true; }
        if (!Enum.TryParse(text, false, out GamepadButton b) || !Enum.IsDefined(b) || b == GamepadButton.Count) return false;
        buttons[(int)action] = b;
        return true;
    }

    /// <summary>True when one key or button is bound to two actions (only a hand-edited store can do that).</summary>
    public bool HasClash()
    {
        var seen = new HashSet<Key>();
        for (int a = 0; a < ActionCount; a++)
        for (int s = 0; s < KeySlots; s++)
            if (keys[a, s] != Key.None && !seen.Add(keys[a, s])) return true;
        var pads = new HashSet<GamepadButton>();
        foreach (var b in buttons) if (b is { } x && !pads.Add(x)) return true;
        return false;
    }

    private float easedSteer;
    private int lastFrame = -1;
    private float lastTime;
    private const float SteerSensitivity = 3f;
    private const float StickDeadZone = 0.15f;

    /// <summary>Steering from the bound keys (eased like a keyboard axis, snapping through zero on reversal)
    /// or, with no key held, the left stick; -1 left to 1 right. Advanced once per frame.</summary>
    public float steer
    {
        get
        {
            if (Time.frameCount != lastFrame)
            {
                float now = Time.unscaledTime;
                float dt = lastFrame < 0 ? Time.unscaledDeltaTime : Math.Clamp(now - lastTime, 0f, 0.5f);
                lastFrame = Time.frameCount;
                lastTime = now;
                float target = (Held(DriveAction.SteerRight) ? 1f : 0f) - (Held(DriveAction.SteerLeft) ? 1f : 0f);
                if (target != 0 && easedSteer != 0 && MathF.Sign(target) != MathF.Sign(easedSteer)) easedSteer = 0;
                easedSteer = Mathf.MoveTowards(easedSteer, target, SteerSensitivity * dt);
            }
            if (easedSteer != 0) return easedSteer;
            float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
            return MathF.Abs(stick) > StickDeadZone ? stick : 0f;
        }
    }

    /// <summary>The left stick's forward/back push beyond its dead zone, forward positive.</summary>
    public static float stickVertical
    {
        get
        {
            float s = -Input.GetGamepadAxis(GamepadAxis.LeftY);
            return MathF.Abs(s) > StickDeadZone ? s : 0f;
        }
    }
}
