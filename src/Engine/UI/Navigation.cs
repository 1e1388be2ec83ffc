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
}
