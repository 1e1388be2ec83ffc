/*
 * Collects scripted input between polls and copies it into the frame when Poll runs. Held keys,
 * buttons, axes, pointer position and touches are lasting state that is reported again at each
 * poll. Presses, releases, wheel and typed text are queued and handed over once, then emptied.
 * Poll only switches edge flags on, so the frame's own edges must have been cleared beforehand.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Input played from a script, for tests and the autopilot: hold and release keys, tap them, move and click
/// the pointer. Changes are delivered at the next poll.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly List<Key> pressQueue = new();
    private readonly List<Key> releaseQueue = new();
    private readonly bool[] mouseHeld = new bool[3];
    private readonly List<int> mousePressQueue = new();
    private readonly List<int> mouseReleaseQueue = new();
    private Vector2 mouse;
    private float wheel;
    private readonly float[] axes = new float[(int)GamepadAxis.Count];
    private readonly HashSet<GamepadButton> padHeld = new();
    private readonly List<GamepadButton> padPressQueue = new();
    private readonly List<char> typed = new();
    private readonly List<Touch> touches = new();

    public bool gamepadConnected { get; set; }

    /// <summary>The name the scripted pad reports.</summary>
    public string gamepadName { get; set; } = "";
    public float lastVibration { get; private set; }

    public void Hold(Key k)
    {
        // Only a key that was not yet held queues a press, so calling Hold twice gives one press
        // edge.
        if (held.Add(k)) pressQueue.Add(k);
    }

    public void Release(Key k)
    {
        if (held.Remove(k)) releaseQueue.Add(k);
    }

    /// <summary>Press and release within one frame.</summary>
    public void Tap(Key k)
    {
        // The held set stays untouched: keysDown remains false for a tapped key, and Input.GetKey
        // still sees it through keysPressed.
        pressQueue.Add(k);
        releaseQueue.Add(k);
    }

    public void ReleaseAll()
    {
        // Keys queue release edges, but pad buttons are just dropped because InputFrame has no
        // array for pad releases. Mouse buttons and touches keep their state.
        foreach (var k in held) releaseQueue.Add(k);
        held.Clear();
        Array.Fill(axes, 0f);
        padHeld.Clear();
    }

    public void MoveMouse(Vector2 position) => mouse = position;

    public void MouseDown(int button = 0)
    {
        if (mouseHeld[button]) return;
        mouseHeld[button] = true;
        mousePressQueue.Add(button);
    }

    public void MouseUp(int button = 0)
    {
        if (!mouseHeld[button]) return;
        mouseHeld[button] = false;
        mouseReleaseQueue.Add(button);
    }

    /// <summary>Moves the pointer and clicks (press and release in one frame).</summary>
    public void Click(Vector2 position, int button = 0)
    {
        mouse = position;
        mousePressQueue.Add(button);
        mouseReleaseQueue.Add(button);
    }

    /// <summary>
    /// Adds up until the next poll: two calls with 1 report a wheel of 2, which Input.GetAxis
    /// scales to 0.2.
    /// </summary>
    public void Scroll(float amount) => wheel += amount;

    public void SetAxis(GamepadAxis axis, float value)
    {
        // Input reports 0 for pad axes while no pad is connected, so setting one also connects the
        // pad.
        gamepadConnected = true;
        axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public void HoldButton(GamepadButton b)
    {
        gamepadConnected = true;
        if (padHeld.Add(b)) padPressQueue.Add(b);
    }

    public void ReleaseButton(GamepadButton b) => padHeld.Remove(b);

    public void Type(string text) => typed.AddRange(text);

    public void SetTouches(params Touch[] t)
    {
        touches.Clear();
        touches.AddRange(t);
    }

    public void Poll(InputFrame f)
    {
        // Clearing edges leaves keysDown alone, so it is rebuilt here or released keys would stay
        // down.
        Array.Clear(f.keysDown);
        foreach (var k in held) f.keysDown[(int)k] = true;
        foreach (var k in pressQueue) f.keysPressed[(int)k] = true;
        foreach (var k in releaseQueue) f.keysReleased[(int)k] = true;
        pressQueue.Clear();
        releaseQueue.Clear();

        for (int i = 0; i < 3; i++) f.mouseDown[i] = mouseHeld[i];
        foreach (var b in mousePressQueue) f.mousePressed[b] = true;
        foreach (var b in mouseReleaseQueue) f.mouseReleased[b] = true;
        // A click within one frame counts as down for that frame.
        foreach (var b in mousePressQueue) f.mouseDown[b] = true;
        mousePressQueue.Clear();
        mouseReleaseQueue.Clear();
        f.mousePosition = mouse;
        f.wheel = wheel;
        wheel = 0;

        f.gamepadConnected = gamepadConnected;
        f.gamepadName = gamepadConnected ? gamepadName : "";
        Array.Copy(axes, f.gamepadAxes, axes.Length);
        Array.Clear(f.gamepadDown);
        foreach (var b in padHeld) f.gamepadDown[(int)b] = true;
        foreach (var b in padPressQueue) f.gamepadPressed[(int)b] = true;
        padPressQueue.Clear();

        f.typed.AddRange(typed);
        typed.Clear();
        f.touches.Clear();
        // The script's list is kept, so the same touches, phases included, repeat every poll until
        // SetTouches replaces them.
        f.touches.AddRange(touches);
    }

    /// <summary>
    /// Keeps the stronger motor and ignores the duration: 0.2 and 0.7 give 0.7.
    /// </summary>
    public void SetVibration(float leftMotor, float rightMotor, float seconds) => lastVibration = MathF.Max(leftMotor, rightMotor);
}
