namespace CarStunts.Engine;

/// <summary>
/// Objects the game keeps for one run of the engine, one per type: created on first use and dropped with
/// the run when the host resets, so nothing a run (or a test) set outlives it. Main thread only.
/// </summary>
public static class RunServices
{
    // The table is the run's own: a reset starts a new context, and with it an empty table.
    private static readonly RunLocal<Dictionary<Type, object>> byRun = new(() => new Dictionary<Type, object>());

    private static Dictionary<Type, object> current => byRun.value;

    /// <summary>This run's <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public static T Get<T>() where T : class, new()
    {
        var table = current;
        if (table.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        table[typeof(T)] = made;
        return made;
    }

    /// <summary>Replaces this run's <typeparamref name="T"/> until the next reset.</summary>
    public static void Set<T>(T value) where T : class => current[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));
}
