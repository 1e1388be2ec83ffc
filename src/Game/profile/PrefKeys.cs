using System.Globalization;

namespace CarStunts.Game.Profile;

/// <summary>
/// Every preference key of the game, in one place. The profile store owns this vocabulary: code that reads
/// or writes the preference store names its key through this table, never as a bare string. A subsystem's
/// keys of its own (not part of the profile's table) live in a partial file beside this one,
/// <c>PrefKeys.&lt;Area&gt;.cs</c>, so the whole vocabulary stays one type.
/// </summary>
public static partial class PrefKeys
{
    // Owned by the profile store.
    public const string Coins = "Coins";
    public const string CurrentVehicle = "CurrentVehicle";
    public const string VehicleStem = "Vehicle";
    public const string GTLevelsUnlocked = "GTLevelsUnlocked";
    public const string MegaLevelsUnlocked = "MegaLevelsUnlocked";
    public const string CurrentLevel = "CurrentLevel";
    public const string Mode = "Mode";

    // Written and read by other subsystems.
    public const string Cash = "Cash";
    public const string CompleteCount = "CompleteCount";
    public const string RateUsCount = "RateUsCount";
    public const string IsRated = "IsRated";
    public const string GameTime = "GameTime";
    public const string GameEarnings = "GameEarnings";
    public const string AchievementStem = "Achievement";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public static readonly PrefKey<float> Sound = new("Sound", Frontend.FrontendSettings.DefaultSound);
    public static readonly PrefKey<int> Controls = new("Controls", Frontend.FrontendSettings.DefaultControls);
    public const string QualityLevel = "QualityLevel";
    public static readonly PrefKey<int> IsConsentSetted = new("IsConsentSetted", 0);
    public const string ConsentValue = "ConsentValue";

    /// <summary>"Vehicle" + index in plain decimal: "Vehicle7", never "Vehicle07".</summary>
    public static string Vehicle(int index) => VehicleStem + Decimal(index);

    /// <summary>"Achievement" + n + "Available": 1 while achievement n can be claimed.</summary>
    public static string AchievementAvailable(int n) => AchievementStem + Decimal(n) + "Available";

    /// <summary>"Achievement" + n + "Claimed": 1 once achievement n was claimed.</summary>
    public static string AchievementClaimed(int n) => AchievementStem + Decimal(n) + "Claimed";

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
