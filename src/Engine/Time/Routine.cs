namespace CarStunts.Engine;

/// <summary>
/// Handle to a running routine. A routine yields <c>null</c> (next frame), <see cref="WaitSeconds"/> (game
/// time), <see cref="WaitRealSeconds"/> (real time), <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, an <see cref="IWait"/>, another routine's handle, or a nested IEnumerator (run
/// to its end first). The handle carries a generation, so a stale handle never stops a newer routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineState? state;
    internal readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.generation;
    }

    /// <summary>Whether the routine this handle names is still running.</summary>
    public bool isRunning => state is not null && state.generation == generation && state.alive;

    public bool Equals(Routine other) => ReferenceEquals(state, other.state) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(state, generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
