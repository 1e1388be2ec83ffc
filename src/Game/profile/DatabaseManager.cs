namespace CarStunts.Game.Profile;

/// <summary>
/// The player's persistent profile: a thin typed layer over the preference store. One instance lives for the
/// whole run; a copy arriving with a reloaded scene removes itself and leaves the running balance alone.
/// </summary>
public sealed class DatabaseManager : Behaviour
{
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<DatabaseManager?> kept = new();

    public static DatabaseManager? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    // Older names of the profile's keys, kept as aliases of the key table.
    public const string CoinsKey = PrefKeys.Coins;
    public const string CurrentVehicleKey = PrefKeys.CurrentVehicle;
    public const string VehicleKeyStem = PrefKeys.VehicleStem;
    public const string GTLevelsUnlockedKey = PrefKeys.GTLevelsUnlocked;
    public const string MegaLevelsUnlockedKey = PrefKeys.MegaLevelsUnlocked;
    public const string CurrentLevelKey = PrefKeys.CurrentLevel;
    public const string ModeKey = PrefKeys.Mode;

    /// <summary>The balance, as <see cref="CoinBalance"/> holds it (the one owner of the "Coins" key).</summary>
    public int coins
    {
        get => CoinBalance.current.coins;
        set => CoinBalance.current.Set(value);
    }

    public int currentVehicle;
    public string moreGamesURL = "https://carstunts.org/games";
    public string privacyPolicyURL = "https://carstunts.org/privacy";

    protected override void Awake()
    {
        if (!SingleInstance.Claim(kept, this)) return;
        currentVehicle = Prefs.GetInt(PrefKeys.CurrentVehicle);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    /// <summary>"Vehicle" + index in plain decimal: "Vehicle7", never "Vehicle07".</summary>
    public static string VehicleKey(int i) => PrefKeys.Vehicle(i);

    public int GetVehicleUnlocked(int i) => Prefs.GetInt(PrefKeys.Vehicle(i));
    public void SetVehicleUnlocked(int i) => Prefs.SetInt(PrefKeys.Vehicle(i), 1);

    /// <summary>The stored vehicle, not the <see cref="currentVehicle"/> field the garage steps.</summary>
    public int GetCurrentVehicle() => Prefs.GetInt(PrefKeys.CurrentVehicle);
    public void SetCurrentVehicle(int i) => Prefs.SetInt(PrefKeys.CurrentVehicle, i);

    public int GetGTStuntsLevelsUnlocked() => Prefs.GetInt(PrefKeys.GTLevelsUnlocked);
    public void SetGTStuntsLevelsUnlocked(int i) => Prefs.SetInt(PrefKeys.GTLevelsUnlocked, i);
    public int GetMegaRampLevelsUnlocked() => Prefs.GetInt(PrefKeys.MegaLevelsUnlocked);
    public void SetMegaRampLevelsUnlocked(int i) => Prefs.SetInt(PrefKeys.MegaLevelsUnlocked, i);
    public int GetCurrentLevel() => Prefs.GetInt(PrefKeys.CurrentLevel);
    public void SetCurrentLevel(int i) => Prefs.SetInt(PrefKeys.CurrentLevel, i);
    public int GetCurrentMode() => Prefs.GetInt(PrefKeys.Mode);
    public void SetCurrentMode(int i) => Prefs.SetInt(PrefKeys.Mode, i);

    public int GetCoins() => coins;

    // No sign checks: callers that spend check affordability first; the balance saturates at its limits.
    public void AddCoins(int i) => CoinBalance.current.Add(i);

    public void SubtractCoins(int i) => CoinBalance.current.Add(-(long)i);

    public int GetGenericInt(string key) => Prefs.GetInt(key);
    public void SetGenericInt(string key, int value) => Prefs.SetInt(key, value);
    public float GetGenericFloat(string key) => Prefs.GetFloat(key);
    public void SetGenericFloat(string key, float value) => Prefs.SetFloat(key, value);
    public string GetGenericString(string key) => Prefs.GetString(key);
    public void SetGenericString(string key, string value) => Prefs.SetString(key, value);
}
