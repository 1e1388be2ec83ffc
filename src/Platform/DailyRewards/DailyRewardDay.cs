namespace CarStunts.Platform.DailyRewards;

/// <summary>One day's card on the calendar panel: its face, the mark of a claimed day and the glow of the
/// day that can be claimed now.</summary>
public sealed class DailyRewardDay
{
    public Image? face;
    public GameObject? claimedMark;
    public GameObject? todayMark;
}
