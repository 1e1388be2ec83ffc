namespace CarStunts.Engine;

/// <summary>A navigation step: arrow keys, the pad's d-pad or its left stick.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
