namespace CarStunts.Platform.DailyRewards;

/// <summary>The day on which the calendar last opened by itself in this run (kept as an asset of the run,
/// so a new run or a test host starts without one).</summary>
public sealed class DailyRewardsShown : Object
{
    private const string AssetName = "DailyRewards/Shown";

    public DateTime date;

    public static DailyRewardsShown ForRun()
    {
        if (Resources.TryLoad<DailyRewardsShown>(AssetName, out var s) && s) return s;
        s = new DailyRewardsShown { name = "DailyRewardsShown" };
        Resources.Register(AssetName, s);
        return s;
    }
}
