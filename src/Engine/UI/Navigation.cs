namespace CarStunts.Engine;

/// <summary>How a selectable takes part in keyboard and gamepad navigation.</summary>
public struct Navigation
{
    public enum Mode
    {
        /// <summary>Never focused by the keys or the pad (pointer-only controls such as driving pedals).</summary>
        None,
        /// <summary>Reached by direction keys, Tab and the pad, the nearest in the pressed direction.</summary>
        Automatic,
    }

    public Mode mode;

    /// <summary>Focused first when the focus has to land somewhere new on the screen this selectable is on.</summary>
    public bool isDefault;

    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };

    /// <summary>The arrow key that steps the focus in <paramref name="direction"/>.</summary>
    public static Key KeyFor(MoveDirection direction) => direction switch
    {
        MoveDirection.Left => Key.LeftArrow,
        MoveDirection.Right => Key.RightArrow,
        MoveDirection.Up => Key.UpArrow,
        _ => Key.DownArrow,
    };

    /// <summary>The d-pad button that steps the focus in <paramref name="direction"/>.</summary>
    public static GamepadButton PadButtonFor(MoveDirection direction) => direction switch
    {
        MoveDirection.Left => GamepadButton.DpadLeft,
        MoveDirection.Right => GamepadButton.DpadRight,
        MoveDirection.Up => GamepadButton.DpadUp,
        _ => GamepadButton.DpadDown,
    };
}
