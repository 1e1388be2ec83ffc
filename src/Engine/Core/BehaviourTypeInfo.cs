/*
 * Reflects over a behaviour type for the lifecycle methods it overrides and caches the flags by
 * type, so later instances constructed skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CarStunts.Engine.Internal;

/// <summary>Which per-frame methods a behaviour type overrides, so the loop skips the empty ones.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public readonly bool hasUpdate;
    public readonly bool hasFixedUpdate;
    public readonly bool hasLateUpdate;
    public readonly bool hasStart;

    private BehaviourTypeInfo(Type t)
    {
        hasUpdate = Overrides(t, nameof(Behaviour.Update));
        hasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        hasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        hasStart = Overrides(t, nameof(Behaviour.Start));
    }

    /// <summary>
    /// Racing threads may each build an entry, but all get the stored one.
    /// </summary>
    public static BehaviourTypeInfo For(Type t) => cache.GetOrAdd(t, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type t, string method)
    {
        // NonPublic finds the protected internal methods; the empty parameter list rules out
        // overloads such as Update(int).
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Inherited overrides count: if only A overrides Update and B derives from A, B's
        // DeclaringType is A, so true.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
