namespace CarStunts.Engine;

/// <summary>
/// A value each run keeps for itself behind a static name: <c>static readonly RunLocal&lt;T&gt; slot</c> with a
/// static property reading <see cref="value"/> keeps a "global" reference (a single instance, a setting, a
/// cache of the run's objects) while two runs side by side each see their own, and a new run starts from the
/// default. Thread-safe; what the value itself allows is up to its type.
/// </summary>
public sealed class RunLocal<T>
{
    private readonly Func<T>? initial;

    /// <summary>A slot whose value starts as default(T) in every run.</summary>
    public RunLocal()
    {
    }

    /// <summary>A slot whose value is made by <paramref name="initial"/> the first time a run reads it.</summary>
    public RunLocal(Func<T> initial) => this.initial = initial ?? throw new ArgumentNullException(nameof(initial));

    /// <summary>The current run's value.</summary>
    public T value
    {
        get
        {
            var ctx = EngineContext.current;
            if (ctx.TryGetLocal(this, out var found)) return (T)found!;
            if (initial is null) return default!;
            return (T)ctx.GetOrAddLocal(this, () => initial())!;
        }
        set => EngineContext.current.SetLocal(this, value);
    }
}
