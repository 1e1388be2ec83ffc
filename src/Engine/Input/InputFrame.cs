using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// What an input source reports for one frame. Sources set what is held down, plus presses and releases that
/// happened since the last poll (a tap shorter than a frame is a press and a release in the same frame).
/// </summary>
public sealed class InputFrame
{
    public readonly bool[] keysDown = new bool[(int)Key.Count];
    public readonly bool[] keysPressed = new bool[(int)Key.Count];
    public readonly bool[] keysReleased = new bool[(int)Key.Count];
    public readonly bool[] mouseDown = new bool[3];
    public readonly bool[] mousePressed = new bool[3];
    public readonly bool[] mouseReleased = new bool[3];
    /// <summary>Pointer position in window pixels from the top-left corner.</summary>
    public Vector2 mousePosition;
    public float wheel;
    public readonly List<Touch> touches = new();
    public bool gamepadConnected;
    /// <summary>The connected pad's name as the system gives it ("Xbox Wireless Controller"), or empty.</summary>
    public string gamepadName = "";
    public readonly float[] gamepadAxes = new float[(int)GamepadAxis.Count];
    public readonly bool[] gamepadDown = new bool[(int)GamepadButton.Count];
    public readonly bool[] gamepadPressed = new bool[(int)GamepadButton.Count];
    /// <summary>Characters typed this frame (for text fields).</summary>
    public readonly List<char> typed = new();

    internal void ClearEdges()
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(gamepadPressed);
        wheel = 0;
        typed.Clear();
    }
}
