using System.Globalization;

namespace CarStunts.Game.Services;

/// <summary>
/// Schedules the four come-back reminders once per run, from the start time. Every start first clears the
/// schedule (the notification manager), so a reminder only reaches a player who has not come back since.
/// </summary>
public sealed class DailyRetentionCaller : Behaviour
{
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<DailyRetentionCaller?> kept = new();

    public static DailyRetentionCaller? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public const string ReminderTitle = "We miss you!";

    private static readonly (int id, int seconds, string body)[] reminders =
    [
        (2, 7200, Away(2, " hours")),
        (3, 43200, Away(12, " hours")),
        (4, 82800, Away(1, " day")),
        (5, 600000, Away(7, " day")),
    ];

    private static string Away(int n, string unit) => "You've been away for " + n.ToString(CultureInfo.InvariantCulture) + unit;

    protected override void Awake()
    {
        SingleInstance.Claim(kept, this);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        var nm = NotificationManager.Instance;
        if (nm == null || !nm.serviceInitialized) return;
        try
        {
            foreach (var (id, seconds, body) in reminders)
                nm.RetentionReminderTest(seconds, ReminderTitle, body, id);
        }
        catch (Exception e)
        {
            Log.Error($"Retention reminders could not be scheduled: {e.Message}");
        }
    }
}
