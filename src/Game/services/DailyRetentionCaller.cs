using CarStunts.Game.Language;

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

    public static string ReminderTitle => Loc.T("notify.we_miss_you");

    // Worded when scheduled, in the language of that run.
    private static (int id, int seconds, string body)[] Reminders() =>
    [
        (2, 7200, Loc.F("notify.away_hours", Loc.N(2))),
        (3, 43200, Loc.F("notify.away_hours", Loc.N(12))),
        (4, 82800, Loc.F("notify.away_day", Loc.N(1))),
        (5, 600000, Loc.F("notify.away_day", Loc.N(7))),
    ];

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
            foreach (var (id, seconds, body) in Reminders())
                nm.RetentionReminderTest(seconds, ReminderTitle, body, id);
        }
        catch (Exception e)
        {
            Log.Error($"Retention reminders could not be scheduled: {e.Message}");
        }
    }
}
