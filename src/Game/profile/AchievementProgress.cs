using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Platform.DailyRewards;

namespace CarStunts.Game.Profile;

/// <summary>How far the player is towards each kind of milestone, as the achievements panel prints it
/// ("4:12 / 10:00 played", "3 / 5 levels"), read from the same stored values that raise the milestones.</summary>
public static class AchievementProgress
{
    private static string N(int v) => Loc.N(v);

    private static string Clock(int seconds) => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":"
        + (seconds % 60).ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>Game seconds driven against <paramref name="goalSeconds"/>.</summary>
    public static string PlayTime(int goalSeconds)
        => Loc.F("progress.played", Clock(Math.Clamp(Prefs.GetInt(PrefKeys.GameTime), 0, goalSeconds)), Clock(goalSeconds));

    /// <summary>The furthest level reached in either mode (1 for a new player) against <paramref name="goal"/>.</summary>
    public static string Levels(int goal)
    {
        int reached = Math.Max(Prefs.GetInt(PrefKeys.GTLevelsUnlocked), Prefs.GetInt(PrefKeys.MegaLevelsUnlocked)) + 1;
        return Loc.F("progress.levels", N(Math.Clamp(reached, 1, goal)), N(goal));
    }

    /// <summary>Coins earned in levels against <paramref name="goal"/>.</summary>
    public static string Earnings(int goal) => Loc.F("progress.coins", N(Math.Clamp(Prefs.GetInt(PrefKeys.GameEarnings), 0, goal)), N(goal));

    /// <summary>The balance against the price of something still to buy; once it is enough, that it can be bought.</summary>
    public static string Savings(int price)
    {
        int coins = CoinBalance.current.coins;
        return coins >= price ? Loc.T("progress.buy_it") : Loc.F("progress.coins", N(Math.Max(0, coins)), N(price));
    }

    /// <summary>Daily prizes claimed in a row that still count (a missed day starts again), against <paramref name="goal"/>.</summary>
    public static string DailyStreak(int goal)
    {
        var state = DailyRewardsCalendar.Evaluate(Prefs.GetInt(PrefKeys.LastReward),
            Prefs.HasKey(PrefKeys.LastRewardTime) ? Prefs.GetString(PrefKeys.LastRewardTime) : null, WallClock.now);
        return Loc.F("progress.days", N(Math.Clamp(state.claimedDays, 0, goal)), N(goal));
    }
}
