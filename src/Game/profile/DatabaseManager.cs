namespace CarStunts.Game.Profile;

/// <summary>
/// The player's persistent profile: a thin typed layer over the preference store. One instance lives for the
/// whole run; a copy arriving with a reloaded scene removes itself and leaves the running balance alone.
/// </summary>
public sealed class DatabaseManager : Behaviour
{
    public static DatabaseManager? instance;

    public const string CoinsKey = "Coins";
    public const string CurrentVehicleKey = "CurrentVehicle";
    public const string VehicleKeyStem = "Vehicle";
    public const string GTLevelsUnlockedKey = "GTLevelsUnlocked";
    public const string MegaLevelsUnlockedKey = "MegaLevelsUnlocked";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string ModeKey = "Mode";

    public int coins;
    public int currentVehicle;
    public string moreGamesURL = "https://play.google.com/store/apps/developer?id=CarStunts";
    public string privacyPolicyURL = "https://carstunts.org/privacy";

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        currentVehicle = Prefs.GetInt(CurrentVehicleKey);
        coins = Prefs.GetInt(CoinsKey);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>"Vehicle" + index in plain decimal: "Vehicle7", never "Vehicle07".</summary>
    public static string VehicleKey(int i) => VehicleKeyStem + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int GetVehicleUnlocked(int i) => Prefs.GetInt(VehicleKey(i));
    public void SetVehicleUnlocked(int i) => Prefs.SetInt(VehicleKey(i), 1);

    /// <summary>The stored vehicle, not the <see cref="currentVehicle"/> field the garage steps.</summary>
    public int GetCurrentVehicle() => Prefs.GetInt(CurrentVehicleKey);
    public void SetCurrentVehicle(int i) => Prefs.SetInt(CurrentVehicleKey, i);

    public int GetGTStuntsLevelsUnlocked() => Prefs.GetInt(GTLevelsUnlockedKey);
    public void SetGTStuntsLevelsUnlocked(int i) => Prefs.SetInt(GTLevelsUnlockedKey, i);
    public int GetMegaRampLevelsUnlocked() => Prefs.GetInt(MegaLevelsUnlockedKey);
    public void SetMegaRampLevelsUnlocked(int i) => Prefs.SetInt(MegaLevelsUnlockedKey, i);
    public int GetCurrentLevel() => Prefs.GetInt(CurrentLevelKey);
    public void SetCurrentLevel(int i) => Prefs.SetInt(CurrentLevelKey, i);
    public int GetCurrentMode() => Prefs.GetInt(ModeKey);
    public void SetCurrentMode(int i) => Prefs.SetInt(ModeKey, i);

    public int GetCoins() => coins;

    // No sign checks: callers that spend check affordability first. The balance stays a 32-bit store value
    // but saturates at its limits instead of wrapping a rich player into debt.
    public void AddCoins(int i)
    {
        coins = (int)Math.Clamp((long)coins + i, int.MinValue, int.MaxValue);
        Prefs.SetInt(CoinsKey, coins);
    }

    public void SubtractCoins(int i)
    {
        coins = (int)Math.Clamp((long)coins - i, int.MinValue, int.MaxValue);
        Prefs.SetInt(CoinsKey, coins);
    }

    /// <summary>Re-reads the balance after something wrote "Coins" straight into the store.</summary>
    public void ReloadCoins() => coins = Prefs.GetInt(CoinsKey);

    public int GetGenericInt(string key) => Prefs.GetInt(key);
    public void SetGenericInt(string key, int value) => Prefs.SetInt(key, value);
    public float GetGenericFloat(string key) => Prefs.GetFloat(key);
    public void SetGenericFloat(string key, float value) => Prefs.SetFloat(key, value);
    public string GetGenericString(string key) => Prefs.GetString(key);
    public void SetGenericString(string key, string value) => Prefs.SetString(key, value);
}
