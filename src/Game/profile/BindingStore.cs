using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Profile;

/// <summary>
/// Loads the driving bindings from the preference store and writes every change back. A stored value that
/// no longer names a key or button (or a hand edit that puts one key on two actions) is logged and the
/// defaults stay, so the controls always work.
/// </summary>
public static class BindingStore
{
    public static void Load(DriveBindings bindings)
    {
        bool bad = false;
        foreach (var a in Enum.GetValues<DriveAction>())
        {
            if (Prefs.HasKey(PrefKeys.BindKeys(a)) && !bindings.LoadKeys(a, Prefs.GetString(PrefKeys.BindKeys(a)))) bad = true;
            if (Prefs.HasKey(PrefKeys.BindPad(a)) && !bindings.LoadButton(a, Prefs.GetString(PrefKeys.BindPad(a)))) bad = true;
        }
        if (bindings.HasClash())
        {
            bad = true;
            bindings.ResetToDefaults();
        }
        if (bad) Log.Error("Stored controls were damaged; the broken ones are back to their defaults.");
    }

    public static void Save(DriveBindings bindings)
    {
        foreach (var a in Enum.GetValues<DriveAction>())
        {
            Prefs.SetString(PrefKeys.BindKeys(a), bindings.KeysText(a));
            Prefs.SetString(PrefKeys.BindPad(a), bindings.ButtonText(a));
        }
    }

    /// <summary>Loads the run's bindings once and keeps the store in step with every later change.</summary>
    public static void Attach()
    {
        var b = CarSettings.Instance.bindings;
        if (attached.value == b) return;
        Load(b);
        b.changed += () => Save(b);
        attached.value = b;
    }

    private static readonly RunLocal<DriveBindings?> attached = new();
}
