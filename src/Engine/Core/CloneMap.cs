namespace CarStunts.Engine;

/// <summary>Maps the objects of a template tree to their copies during an instantiate.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<Object, Object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> if it belongs to the copied tree, else the original itself.</summary>
    public T Remap<T>(T original) where T : Object
        => map.TryGetValue(original, out var copy) ? (T)copy : original;

    internal void Add(Object original, Object copy) => map[original] = copy;
}
