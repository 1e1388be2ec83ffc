namespace CarStunts.Game;

/// <summary>
/// The run-long behaviours that outlive scene loads (the sound manager, the data manager, the services): every
/// scene brings its own copy, so the first one alive is kept and a later one removes its whole object as it
/// wakes (unlike <see cref="Profile.Singleton{T}"/>, whose later copies keep their object and lose only the
/// component).
/// </summary>
public static class SingleInstance
{
    /// <summary>Makes <paramref name="self"/> the kept copy and carries it across scene loads; when another copy
    /// is alive, destroys this one's object instead. True when <paramref name="self"/> is the kept copy.</summary>
    public static bool Claim<T>(RunLocal<T?> kept, T self) where T : Behaviour
    {
        var instance = kept.value;
        if (instance != null && instance != self)
        {
            Object.Destroy(self.gameObject);
            return false;
        }
        kept.value = self;
        Object.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Forgets the kept copy when it is <paramref name="self"/> (called as it is destroyed).</summary>
    public static void Release<T>(RunLocal<T?> kept, T self) where T : Behaviour
    {
        if (ReferenceEquals(kept.value, self)) kept.value = null;
    }
}
