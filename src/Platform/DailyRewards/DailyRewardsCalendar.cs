using System.Globalization;

namespace CarStunts.Platform.DailyRewards;

/// <summary>
/// A seven-day prize calendar with a panel of its own. One claim per local calendar day, each the next day in
/// sequence; a missed day starts the sequence again at day 1, and after day 7 it starts again at day 1. It
/// keeps the last claimed day and the time of that claim in the preference store and reports each claim
/// through <see cref="onClaimPrize"/> with the day, 1 to 7.
/// </summary>
public sealed class DailyRewardsCalendar : Behaviour
{
    /// <summary>The status line's words for day n (the game puts its own language in).</summary>
    public Func<int, string> readyText = day => "Day " + day.ToString(CultureInfo.InvariantCulture) + " is ready to claim!";
    public Func<int, string> tomorrowText = day => "Come back tomorrow for day " + day.ToString(CultureInfo.InvariantCulture);

    public const int Days = 7;

    /// <summary>Preference keys of the calendar's state, set by the scene.</summary>
    public string lastRewardKey = "LastReward";
    public string lastRewardTimeKey = "LastRewardTime";

    public GameObject? panel;
    public DailyRewardDay[] days = [];
    public Button? claimButton;
    public Text? statusText;
    public Color claimedTint = new(0.55f, 0.6f, 0.7f);

    /// <summary>Raised once per claim with the day claimed, 1 to 7.</summary>
    public event Action<int>? onClaimPrize;

    [NonCloned] private DateTime shownDate;
    [NonCloned] private bool reported;

    /// <summary>Where the sequence stands for <paramref name="today"/>, from the stored day and claim time.
    /// A claim time that cannot be read, or one later than today (a clock set back), counts as a claim
    /// made today: it never opens a second claim on one day.</summary>
    public static CalendarState Evaluate(int lastReward, string? lastRewardTime, DateTime today)
    {
        int last = lastReward is >= 1 and <= Days ? lastReward : 0;
        if (string.IsNullOrEmpty(lastRewardTime)) return new CalendarState(1, true, 0, null);
        if (!DateTime.TryParse(lastRewardTime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var claimed))
            return new CalendarState(last % Days + 1, false, last, $"unreadable claim time '{Shorten(lastRewardTime)}'", unreadable: true);
        if (claimed.Kind == DateTimeKind.Utc) claimed = claimed.ToLocalTime();
        int gap = (today.Date - claimed.Date).Days;
        if (gap < 0)
            return new CalendarState(last % Days + 1, false, last, $"last claim at {lastRewardTime} is later than now ({today.ToString("o", CultureInfo.InvariantCulture)})");
        if (gap == 0) return new CalendarState(last % Days + 1, false, last, null);
        if (gap == 1 && last is >= 1 and < Days) return new CalendarState(last + 1, true, last, null);
        // After day 7, or after a missed day, the sequence starts again.
        return new CalendarState(1, true, 0, null);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>The calendar's state now, logging once per calendar when the stored state is not trusted.</summary>
    public CalendarState Current()
    {
        var t = WallClock.now;
        var state = Evaluate(Prefs.GetInt(lastRewardKey), Prefs.HasKey(lastRewardTimeKey) ? Prefs.GetString(lastRewardTimeKey) : null, t);
        if (state.problem is not null && !reported)
        {
            reported = true;
            Log.Info($"Daily rewards: {state.problem}; counted as claimed today");
        }
        // Stored as a claim of today, so that tomorrow continues the sequence instead of staying locked.
        if (state.unreadable) Prefs.SetString(lastRewardTimeKey, t.ToString("o", CultureInfo.InvariantCulture));
        return state;
    }

    public bool isClaimable => Current().claimable;

    /// <summary>Opens the panel the first time it is asked on a day of this run while a prize can be claimed.</summary>
    public bool ShowOncePerDay()
    {
        var marker = DailyRewardsShown.ForRun();
        var today = WallClock.now.Date;
        if (marker.date == today || !Current().claimable) return false;
        marker.date = today;
        Open();
        return true;
    }

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Claims today's prize when there is one; a second press the same day does nothing.</summary>
    public void Claim()
    {
        var t = WallClock.now;
        var state = Current();
        if (!state.claimable)
        {
            Refresh();
            return;
        }
        Prefs.SetInt(lastRewardKey, state.nextDay);
        Prefs.SetString(lastRewardTimeKey, t.ToString("o", CultureInfo.InvariantCulture));
        Refresh();
        onClaimPrize?.Invoke(state.nextDay);
    }

    protected override void Update()
    {
        // A panel left open across midnight offers the new day's prize.
        if (panel != null && panel.activeSelf && WallClock.now.Date != shownDate) Refresh();
    }

    /// <summary>Shows every day's card as claimed, claimable now or still ahead.</summary>
    public void Refresh()
    {
        var state = Current();
        shownDate = WallClock.now.Date;
        for (int i = 0; i < days.Length; i++)
        {
            int day = i + 1;
            var d = days[i];
            bool claimed = day <= state.claimedDays;
            bool today = state.claimable && day == state.nextDay;
            d.claimedMark?.SetActive(claimed);
            d.todayMark?.SetActive(today);
            if (d.face != null) d.face.color = claimed ? claimedTint : Color.white;
        }
        if (claimButton != null) claimButton.interactable = state.claimable;
        if (statusText != null)
            statusText.text = state.claimable ? readyText(state.nextDay) : tomorrowText(state.nextDay);
    }
}
