/*
 * Copies raylib's polled keyboard, mouse and gamepad state into an InputFrame owned by the caller.
 * Two static tables, built when the type initialises, translate the engine's key and button
 * numbers into raylib's. Poll walks those tables and the mouse, then hands over to ReadTyped for
 * text and PollGamepad for the pad, whose axes pass through dead zones first. Reading text empties
 * raylib's character queue, so a second Poll before raylib gathers new input finds no characters
 * left.
 */
using System.Numerics;

namespace CarStunts.Engine.Raylib.Input;

// Aliases inside the namespace, so they never clash with the engine's own GamepadAxis and GamepadButton.
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;

/// <summary>Keyboard, mouse, wheel, typed text and gamepad 0 read from raylib once per frame. Create it after
/// the window opens.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;
    /// <summary>
    /// Measured on the stick's length, not on each axis.
    /// </summary>
    private const float StickDeadZone = 0.12f;
    private const float TriggerDeadZone = 0.05f;

    /// <summary>
    /// Indexed by the engine's Key value. An incomplete map makes the type initialiser throw, so
    /// the failure shows at first use and not as a dead key.
    /// </summary>
    private static readonly RlKey[] keyMap = BuildKeyMap();

    private static readonly RlButton[] buttonMap = BuildButtonMap();

    /// <summary>
    /// Must run after InitWindow, which sets the exit key to Escape itself.
    /// </summary>
    public RaylibInputSource()
    {
        // Esc belongs to the game (pause), not to raylib's close-the-window default.
        Rl.SetExitKey(RlKey.Null);
    }

    /// <summary>
    /// The frame's key arrays must be at least as long as keyMap and its mouse arrays hold three
    /// entries. State entries are overwritten, whereas typed text is only appended.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        // Entry 0 has no raylib key, and BuildKeyMap's check skips it too.
        for (int k = 1; k < keyMap.Length; k++)
        {
            var rk = keyMap[k];
            if (rk == RlKey.Null) continue;
            frame.keysDown[k] = Rl.IsKeyDown(rk);
            frame.keysPressed[k] = Rl.IsKeyPressed(rk);
            frame.keysReleased[k] = Rl.IsKeyReleased(rk);
        }

        frame.mousePosition = Rl.GetMousePosition();
        for (int b = 0; b < 3; b++)
        {
            // Our buttons are 0 left, 1 right, 2 middle, which is raylib's order too.
            var mb = (RlMouse)b;
            frame.mouseDown[b] = Rl.IsMouseButtonDown(mb);
            frame.mousePressed[b] = Rl.IsMouseButtonPressed(mb);
            frame.mouseReleased[b] = Rl.IsMouseButtonReleased(mb);
        }
        float wheel = Rl.GetMouseWheelMove();
        // A NaN or infinite wheel step would spread into whatever adds it up, so it counts as no
        // movement.
        frame.wheel = float.IsFinite(wheel) ? wheel : 0f;

        ReadTyped(frame.typed);
        PollGamepad(frame);
    }

    /// <summary>Does nothing: raylib's desktop (GLFW) build answers SetGamepadVibration with a "not available on
    /// target platform" warning and no rumble, so calling it would only fill the log.</summary>
    public void SetVibration(float leftMotor, float rightMotor, float seconds) { }

    /// <summary>
    /// Within one frame the order is fixed: backspace, characters, then enter. Typing "ab" and
    /// Enter between two polls gives 'a', 'b', '\n'.
    /// </summary>
    private static void ReadTyped(List<char> typed)
    {
        // Text fields also expect backspace and enter in the typed text.
        if (Rl.IsKeyPressed(RlKey.Backspace) || Rl.IsKeyPressedRepeat(RlKey.Backspace)) typed.Add('\b');
        // Each call takes one code point off raylib's queue, and 0 means it is empty. The bound
        // keeps the loop finite; skipped code points count towards it.
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Rl.GetCharPressed();
            if (cp <= 0) break;
            // Drops control codes, lone surrogates and values beyond Unicode; ConvertFromUtf32
            // throws on the last two. A code point above 0xFFFF is added as two chars, so 0x1F600
            // becomes D83D DE00.
            if (cp < 0x20 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            if (cp <= 0xFFFF) typed.Add((char)cp);
            else typed.AddRange(char.ConvertFromUtf32(cp));
        }
        // Enter does not repeat while held, unlike backspace, and both Enter keys together add one
        // newline.
        if (Rl.IsKeyPressed(RlKey.Enter) || Rl.IsKeyPressed(RlKey.KpEnter)) typed.Add('\n');
    }

    private static void PollGamepad(InputFrame frame)
    {
        bool connected = Rl.IsGamepadAvailable(Pad);
        frame.gamepadConnected = connected;
        frame.gamepadName = connected ? Rl.GetGamepadName_(Pad) : "";
        if (!connected)
        {
            // Without this, a stick or button held while the pad is unplugged would stay held.
            Array.Clear(frame.gamepadAxes);
            Array.Clear(frame.gamepadDown);
            return;
        }
        // Both axes of a stick go in together because the dead zone depends on their combined
        // length.
        var left = DeadZone(new Vector2(Axis(RlAxis.LeftX), Axis(RlAxis.LeftY)));
        var right = DeadZone(new Vector2(Axis(RlAxis.RightX), Axis(RlAxis.RightY)));
        var axes = frame.gamepadAxes;
        axes[(int)GamepadAxis.LeftX] = left.X;
        axes[(int)GamepadAxis.LeftY] = left.Y;
        axes[(int)GamepadAxis.RightX] = right.X;
        axes[(int)GamepadAxis.RightY] = right.Y;
        axes[(int)GamepadAxis.LeftTrigger] = Trigger(Axis(RlAxis.LeftTrigger));
        axes[(int)GamepadAxis.RightTrigger] = Trigger(Axis(RlAxis.RightTrigger));
        for (int b = 0; b < buttonMap.Length; b++)
        {
            frame.gamepadDown[b] = Rl.IsGamepadButtonDown(Pad, buttonMap[b]);
            frame.gamepadPressed[b] = Rl.IsGamepadButtonPressed(Pad, buttonMap[b]);
        }
    }

    private static float Axis(RlAxis axis)
    {
        // Math.Clamp lets NaN through, hence the separate finite test.
        float v = Rl.GetGamepadAxisMovement(Pad, axis);
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }

    /// <summary>Radial dead zone, rescaled so the stick still reaches 1 at its edge.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        // The early return also avoids dividing by a zero length. A stick at (0.56, 0) gives (0.56
        // - 0.12) / 0.88 = 0.5; a corner at (1, 1) is cut to length 1, about (0.71, 0.71).
        float m = stick.Length();
        if (m <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
        return stick / m * scaled;
    }

    // Triggers rest at -1 and read 1 fully pulled; the engine's triggers run 0..1.
    private static float Trigger(float raw)
    {
        // Raw 0, half pulled, becomes 0.5 and then 0.45 / 0.95, about 0.47; raw -1 gives 0 and raw
        // 1 gives 1.
        float v = (raw + 1f) * 0.5f;
        return v <= TriggerDeadZone ? 0f : MathF.Min(1f, (v - TriggerDeadZone) / (1f - TriggerDeadZone));
    }

    private static RlKey[] BuildKeyMap()
    {
        var map = new RlKey[(int)Key.Count];
        // These three loops rely on both enums numbering letters, digits and function keys
        // consecutively.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = RlKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = RlKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = RlKey.F1 + i;
        map[(int)Key.Space] = RlKey.Space;
        map[(int)Key.Enter] = RlKey.Enter;
        map[(int)Key.Escape] = RlKey.Escape;
        map[(int)Key.Backspace] = RlKey.Backspace;
        map[(int)Key.Tab] = RlKey.Tab;
        map[(int)Key.Delete] = RlKey.Delete;
        map[(int)Key.Insert] = RlKey.Insert;
        map[(int)Key.Home] = RlKey.Home;
        map[(int)Key.End] = RlKey.End;
        map[(int)Key.PageUp] = RlKey.PageUp;
        map[(int)Key.PageDown] = RlKey.PageDown;
        map[(int)Key.LeftShift] = RlKey.LeftShift;
        map[(int)Key.RightShift] = RlKey.RightShift;
        map[(int)Key.LeftControl] = RlKey.LeftControl;
        map[(int)Key.RightControl] = RlKey.RightControl;
        map[(int)Key.LeftAlt] = RlKey.LeftAlt;
        map[(int)Key.RightAlt] = RlKey.RightAlt;
        map[(int)Key.UpArrow] = RlKey.Up;
        map[(int)Key.DownArrow] = RlKey.Down;
        map[(int)Key.LeftArrow] = RlKey.Left;
        map[(int)Key.RightArrow] = RlKey.Right;
        map[(int)Key.Minus] = RlKey.Minus;
        map[(int)Key.Equals] = RlKey.Equal;
        map[(int)Key.Comma] = RlKey.Comma;
        map[(int)Key.Period] = RlKey.Period;
        map[(int)Key.Slash] = RlKey.Slash;
        map[(int)Key.Semicolon] = RlKey.Semicolon;
        map[(int)Key.Apostrophe] = RlKey.Apostrophe;
        map[(int)Key.LeftBracket] = RlKey.LeftBracket;
        map[(int)Key.RightBracket] = RlKey.RightBracket;
        map[(int)Key.Backslash] = RlKey.Backslash;
        map[(int)Key.Grave] = RlKey.Grave;
        // Stops a Key that was added without a mapping from going unnoticed.
        for (int k = 1; k < map.Length; k++)
            if (map[k] == RlKey.Null) throw new InvalidOperationException($"Key {(Key)k} has no raylib key.");
        return map;
    }

    private static RlButton[] BuildButtonMap()
    {
        var map = new RlButton[(int)GamepadButton.Count];
        map[(int)GamepadButton.South] = RlButton.RightFaceDown;
        map[(int)GamepadButton.East] = RlButton.RightFaceRight;
        map[(int)GamepadButton.West] = RlButton.RightFaceLeft;
        map[(int)GamepadButton.North] = RlButton.RightFaceUp;
        // These are the digital shoulder buttons; the analogue triggers are read as axes in
        // PollGamepad.
        map[(int)GamepadButton.LeftShoulder] = RlButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = RlButton.RightTrigger1;
        map[(int)GamepadButton.Start] = RlButton.MiddleRight;
        map[(int)GamepadButton.Select] = RlButton.MiddleLeft;
        map[(int)GamepadButton.DpadUp] = RlButton.LeftFaceUp;
        map[(int)GamepadButton.DpadDown] = RlButton.LeftFaceDown;
        map[(int)GamepadButton.DpadLeft] = RlButton.LeftFaceLeft;
        map[(int)GamepadButton.DpadRight] = RlButton.LeftFaceRight;
        map[(int)GamepadButton.LeftStick] = RlButton.LeftThumb;
        map[(int)GamepadButton.RightStick] = RlButton.RightThumb;
        return map;
    }
}
