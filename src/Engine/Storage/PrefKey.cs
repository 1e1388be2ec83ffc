namespace CarStunts.Engine;

/// <summary>A preference key with its value's type and what the key reads as while absent. Declared once, in the
/// game's key table, and read and written through <see cref="Prefs.Get(PrefKey{int})"/> and its kin, so every
/// reader gets the same default; it also converts to its name for the store's string-keyed calls.</summary>
public readonly record struct PrefKey<T>(string name, T defaultValue)
{
    public static implicit operator string(PrefKey<T> key) => key.name;

    public override string ToString() => name;
}
