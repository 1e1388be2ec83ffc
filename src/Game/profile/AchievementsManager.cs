using System.Globalization;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Profile;

/// <summary>
/// The achievements panel: shows each achievement's state from its two flags, pays a claimable one once,
/// and drives the badge that says something can be claimed. Entry n belongs to achievement number n.
/// </summary>
public sealed class AchievementsManager : Behaviour
{
    public List<Achievements> achievements = new();
    public GameObject? notification;
    private bool canNotify;

    protected override void OnEnable() => Refresh();

    /// <summary>Reads every entry's flags and shows the badge when at least one can be claimed.</summary>
    public void Refresh()
    {
        for (int n = 0; n < achievements.Count; n++)
        {
            var a = achievements[n];
            if (Prefs.GetInt(PrefKeys.AchievementClaimed(n)) != 0)
            {
                Show(a.tick, true);
                Show(a.claimedImage, true);
                Show(a.claimButton, false);
                Show(a.inProgress, false);
                continue;
            }
            Show(a.claimedImage, false);
            Show(a.tick, false);
            bool available = Prefs.GetInt(PrefKeys.AchievementAvailable(n)) == 1;
            Show(a.claimButton, available);
            Show(a.inProgress, !available);
            if (!available && a.progress is { } progress && a.inProgress?.GetComponent<Text>() is { } label) label.text = progress();
            if (available) canNotify = true;
        }
        Show(notification, canNotify);
        canNotify = false;
    }

    /// <summary>Marks achievement <paramref name="n"/> reached, unless it was claimed already.</summary>
    public static void Raise(int n)
    {
        if (Prefs.GetInt(PrefKeys.AchievementClaimed(n)) != 0) return;
        Prefs.SetInt(PrefKeys.AchievementAvailable(n), 1);
    }

    /// <summary>Whether some achievement can be claimed now (for a badge shown before the panel opens).</summary>
    public static bool AnyClaimable(int count)
    {
        for (int n = 0; n < count; n++)
            if (Prefs.GetInt(PrefKeys.AchievementClaimed(n)) == 0 && Prefs.GetInt(PrefKeys.AchievementAvailable(n)) == 1) return true;
        return false;
    }

    public void ClaimAchievement(int i)
    {
        if (i < 0 || i >= achievements.Count)
        {
            Log.Info($"No achievement entry {i.ToString(CultureInfo.InvariantCulture)} to claim");
            return;
        }
        // A second press before the button hides must not pay twice, nor a press on one not reached yet.
        if (Prefs.GetInt(PrefKeys.AchievementClaimed(i)) != 0 || Prefs.GetInt(PrefKeys.AchievementAvailable(i)) != 1) return;
        var a = achievements[i];
        Prefs.SetInt(PrefKeys.AchievementClaimed(i), 1);
        Prefs.SetInt(PrefKeys.AchievementAvailable(i), 0);
        Show(a.claimButton, false);
        Show(a.inProgress, false);
        Show(a.tick, true);
        Show(a.claimedImage, true);
        var db = DatabaseManager.instance;
        if (db != null) db.AddCoins(a.reward);
        Show(notification, false);
        Store.ShowCoins();
        SoundManager.Click();
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}
