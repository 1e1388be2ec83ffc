namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // The daily-rewards calendar: the last claimed day (1 to 7) and when it was claimed (ISO 8601 round trip).
    public const string LastReward = "LastReward";
    public const string LastRewardTime = "LastRewardTime";
}
