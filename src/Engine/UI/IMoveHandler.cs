namespace CarStunts.Engine;

/// <summary>A focused widget that may use a navigation step itself (a slider along its axis).</summary>
public interface IMoveHandler : IEventSystemHandler
{
    /// <summary>True when the widget used the step; false lets the focus move on.</summary>
    bool OnMove(MoveDirection direction);
}
