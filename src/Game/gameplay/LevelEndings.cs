using CarStunts.Game.Profile;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// What an attempt's ending decides and keeps: the next level unlocked, the earnings and played-time totals with
/// the achievements they raise, whether the rate question comes first, how the complete card counts up, and the
/// once-only guards of its sequences. The controller keeps its members over it (<c>LevelComplete</c>,
/// <c>LevelFail</c>, <c>CalculateGameTime</c>, ...) and plays the sequences on its own objects.
/// </summary>
public sealed class LevelEndings
{
    /// <summary>Marks achievement <paramref name="n"/> as ready to claim, unless it was claimed already.</summary>
    public static void Raise(int n)
    {
        if (Prefs.GetInt(PrefKeys.AchievementClaimed(n)) != 0) return;
        Prefs.SetInt(PrefKeys.AchievementAvailable(n), 1);
    }

    /// <summary>Completing (or skipping) the newest level of its kind unlocks the next, up to the kind's last
    /// level (<paramref name="lastIndex"/>); returns the kind's progress afterwards.</summary>
    public static int UnlockNext(LevelType kind, int level, int lastIndex)
    {
        string key = kind == LevelType.MegaRamp ? PrefKeys.MegaLevelsUnlocked : PrefKeys.GTLevelsUnlocked;
        int p = Prefs.GetInt(key);
        if (p < lastIndex && level >= p)
        {
            p++;
            Prefs.SetInt(key, p);
        }
        return p;
    }

    /// <summary>The achievements a completion raises at progress <paramref name="progress"/>.</summary>
    public static void RaiseForProgress(int progress, int lastIndex)
    {
        if (progress == lastIndex) Raise(6);
        else if (progress == 4) Raise(4);
    }

    /// <summary>Adds <paramref name="amount"/> to "GameEarnings" until the high roller's award is claimed.</summary>
    public static void AddEarnings(int amount)
    {
        if (Prefs.GetInt(PrefKeys.AchievementClaimed(5)) != 0) return;
        int earnings = Prefs.GetInt(PrefKeys.GameEarnings) + amount;
        Prefs.SetInt(PrefKeys.GameEarnings, earnings);
        if (earnings >= 50000) Raise(5);
    }

    /// <summary>Adds <paramref name="seconds"/> to "GameTime" and raises the play-time awards it reaches.</summary>
    public static void AddPlayTime(int seconds)
    {
        int total = Prefs.GetInt(PrefKeys.GameTime) + seconds;
        Prefs.SetInt(PrefKeys.GameTime, total);
        if (total >= 600) Raise(1);
        if (total >= 1200) Raise(3);
    }

    /// <summary>Whether this completion asks for a rating before its card: every fourth completion until the game
    /// is rated. Counts the completion.</summary>
    public static bool AsksForRating()
    {
        if (Prefs.GetInt(PrefKeys.IsRated) != 0) return false;
        int n = Prefs.GetInt(PrefKeys.RateUsCount);
        Prefs.SetInt(PrefKeys.RateUsCount, n + 1);
        return n % 4 == 3;
    }

    /// <summary>How the balance counts up on the complete card: 50 steps, or one coin a step under 50.</summary>
    public static (int step, int steps) BalanceCount(int total) => total > 49 ? (total / 50, 50) : (1, total);

    // Once per completion, however many ways the rate panel is closed.
    private bool completeSequenceStarted;

    /// <summary>True the first time only: the complete sequence starts once.</summary>
    public bool StartCompleteSequence()
    {
        if (completeSequenceStarted) return false;
        completeSequenceStarted = true;
        return true;
    }

    // The music's volume before a sequence halved it; restored when the sequence ends or the scene goes.
    private float? musicBeforeDuck;

    /// <summary>The volume for a ducked sequence, remembering the one to restore.</summary>
    public float Duck(float volume)
    {
        musicBeforeDuck ??= volume;
        return musicBeforeDuck.Value * 0.5f;
    }

    /// <summary>The volume to restore, once; null when nothing is ducked.</summary>
    public float? TakeRestore()
    {
        var v = musicBeforeDuck;
        musicBeforeDuck = null;
        return v;
    }
}
