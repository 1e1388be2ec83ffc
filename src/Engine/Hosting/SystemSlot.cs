namespace CarStunts.Engine.Internal;

/// <summary>A small index per subsystem type, so finding a run's subsystem is an array read, not a lookup by
/// type (physics and drawing ask for theirs many times a frame).</summary>
internal static class SystemSlot
{
    private static int next = -1;

    internal static int count => Volatile.Read(ref next) + 1;

    internal static int Take() => Interlocked.Increment(ref next);
}

/// <summary>The slot of one subsystem type.</summary>
internal static class SystemSlot<T> where T : EngineSystem
{
    internal static readonly int index = SystemSlot.Take();
}
