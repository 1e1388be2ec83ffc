namespace CarStunts.Engine.Internal;

/// <summary>Points listeners that are methods of template objects at the same methods of the copies.</summary>
internal static class UiEventRemap
{
    public static TDelegate[] Remap<TDelegate>(TDelegate[] listeners, CloneMap map) where TDelegate : Delegate
    {
        TDelegate[]? result = null;
        for (int i = 0; i < listeners.Length; i++)
        {
            var d = listeners[i];
            // Closures and multicast delegates cannot be re-pointed: they keep calling what they captured.
            if (d.Target is not Object target || d.HasSingleTarget is false) continue;
            var copy = map.Remap(target);
            if (ReferenceEquals(copy, target)) continue;
            result ??= (TDelegate[])listeners.Clone();
            result[i] = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, d.Method);
        }
        return result ?? listeners;
    }
}
