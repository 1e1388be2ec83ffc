using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// The game's view of input for the current frame. Keys, pointer, wheel, touches and gamepad come from the
/// host's input source; pointer positions are window pixels from the top-left corner.
/// </summary>
public static class Input
{
    private static InputState s => EngineContext.current.input;
    private static InputFrame f => EngineContext.current.input.frame;

    public static bool GetKey(Key k) => f.keysDown[(int)k] || f.keysPressed[(int)k];
    public static bool GetKeyDown(Key k) => f.keysPressed[(int)k];
    public static bool GetKeyUp(Key k) => f.keysReleased[(int)k];
    public static bool anyKeyDown
    {
        get
        {
            foreach (var p in f.keysPressed) if (p) return true;
            foreach (var p in f.mousePressed) if (p) return true;
            return false;
        }
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && f.mouseDown[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && f.mousePressed[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && f.mouseReleased[button];

    /// <summary>Pointer position in window pixels, origin top-left; z is 0.</summary>
    public static Vector3 mousePosition => new(f.mousePosition, 0);

    /// <summary>"Fire1" is the left mouse button, Left Ctrl or the gamepad's south button.</summary>
    public static bool GetButtonDown(string name) => name switch
    {
        "Fire1" => f.mousePressed[0] || f.keysPressed[(int)Key.LeftControl] || f.gamepadPressed[(int)GamepadButton.South],
        "Jump" => f.keysPressed[(int)Key.Space] || f.gamepadPressed[(int)GamepadButton.North],
        "Cancel" => f.keysPressed[(int)Key.Escape] || f.gamepadPressed[(int)GamepadButton.East],
        _ => throw new ArgumentException($"Input button '{name}' is not set up."),
    };

    public static bool GetButton(string name) => name switch
    {
        "Fire1" => f.mouseDown[0] || f.keysDown[(int)Key.LeftControl] || f.gamepadDown[(int)GamepadButton.South],
        "Jump" => f.keysDown[(int)Key.Space] || f.gamepadDown[(int)GamepadButton.North],
        "Cancel" => f.keysDown[(int)Key.Escape] || f.gamepadDown[(int)GamepadButton.East],
        _ => throw new ArgumentException($"Input button '{name}' is not set up."),
    };

    /// <summary>"Horizontal" and "Vertical" (keys and left stick, eased), "Mouse X", "Mouse Y" (pointer motion
    /// this frame, a tenth of a unit per pixel, Y up) and "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => s.horizontal,
        "Vertical" => s.vertical,
        "Mouse X" => s.mouseDelta.X * 0.1f,
        "Mouse Y" => -s.mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => f.wheel * 0.1f,
        _ => throw new ArgumentException($"Input axis '{name}' is not set up."),
    };

    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => s.horizontalRaw,
        "Vertical" => s.verticalRaw,
        _ => GetAxis(name),
    };

    public static int touchCount => f.touches.Count;
    public static Touch GetTouch(int index) => f.touches[index];

    public static bool gamepadConnected => f.gamepadConnected;

    /// <summary>The connected pad's name, empty without one: its family decides the face buttons' glyphs.</summary>
    public static string gamepadName => f.gamepadConnected ? f.gamepadName : "";
    public static float GetGamepadAxis(GamepadAxis axis) => f.gamepadConnected ? f.gamepadAxes[(int)axis] : 0f;
    public static bool GetGamepadButton(GamepadButton b) => f.gamepadConnected && f.gamepadDown[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => f.gamepadConnected && f.gamepadPressed[(int)b];

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> inputString => f.typed;

    /// <summary>Rumbles the gamepad where the backend can; otherwise does nothing.</summary>
    public static void SetGamepadVibration(float leftMotor, float rightMotor, float seconds)
        => EngineContext.current.inputSource.SetVibration(leftMotor, rightMotor, seconds);

    /// <summary>The script behind input on hosts that use one (headless), else null.</summary>
    public static ScriptedInput? script => EngineContext.current.inputSource as ScriptedInput;
}
