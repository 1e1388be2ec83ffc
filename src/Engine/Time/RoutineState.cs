/*
 * Holds the reusable record of one routine: its stack of bodies, the kind of wait it is in, and
 * the data that wait needs.
 */
using System.Collections;

namespace CarStunts.Engine.Internal;

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Until,
    While,
    Custom,
    OtherRoutine,
}

internal sealed class RoutineState
{
    public int generation;
    public bool alive;
    public Behaviour? owner;
    public readonly Stack<IEnumerator> stack = new();
    public WaitKind wait;
    public double resumeAt;
    public int yieldedFrame;
    public Func<bool>? condition;
    public IWait? custom;
    public Routine other;

    public void Clear()
    {
        alive = false;
        owner = null;
        stack.Clear();
        condition = null;
        custom = null;
        other = default;
        // Handles compare this number with their own, so those from the previous use stop matching
        // before the state is reused.
        generation++;
    }
}
