using CarStunts.Game.Language;
using CarStunts.Platform.Notifications;

namespace CarStunts.Game.Services;

/// <summary>
/// The game's side of local notifications: registers the three channels at the start of the run, clears what
/// an earlier run left scheduled, and schedules notifications. One instance lives for the whole run; a copy
/// arriving with a reloaded scene destroys its own object.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "game_channel0";
    public const string NewsChannelId = "news_channel2";
    public const string ReminderChannelId = "reminder_channel1";

    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<NotificationManager?> kept = new();

    public static NotificationManager? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public static NotificationManager? Instance => instance;

    public LocalNotificationService? manager;

    public const string smallIconName = "icon_0";
    public const string largeIconName = "icon_1";

    public float shortDelay = 10f;
    public float longDelay = 60f;

    public string retentionIconName = "icon_0";
    public string retentionLargeIconName = "icon_1";

    private static readonly int[] vibrationPattern = [0, 400, 200, 400];

    // Set up when created rather than when started: the retention reminders and any NotificationInstance
    // schedule from their Start, which must find the channels registered and the old schedule cleared.
    protected override void Awake()
    {
        if (!SingleInstance.Claim(kept, this)) return;
        if (manager == null) manager = GetComponent<LocalNotificationService>();
        if (manager == null)
        {
            Log.Error("NotificationManager: no local-notification service on its object; notifications are off.");
            return;
        }
        manager.Initialize(Channel(ChannelId, "Game Alerts", "Game notifications"),
            Channel(NewsChannelId, "News", "News and Events"),
            Channel(ReminderChannelId, "Reminders", "Reminder notifications"));
        if (manager.initialized) manager.CancelAllNotifications();
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    private static NotificationChannel Channel(string id, string name, string description) => new(id, name, description)
    {
        importance = NotificationImportance.Default,
        popUp = true,
        showsBadge = true,
        showsLights = false,
        vibrates = true,
        highPriority = false,
        publicOnLockScreen = true,
        vibrationPattern = vibrationPattern,
    };

    /// <summary>True when the service is there and ready to schedule.</summary>
    public bool serviceInitialized => manager != null && manager.initialized;

    public void SendNotification(string title, string body, DateTime deliveryTime, int uniqueId, int? badgeNumber = null,
        bool reschedule = false, string? channelId = null, string? smallIcon = null, string? largeIcon = null)
    {
        if (manager == null) return;
        var n = manager.CreateNotification();
        if (n is null) return;
        n.title = title;
        n.body = body;
        n.group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        n.deliveryTime = deliveryTime;
        n.smallIcon = smallIcon ?? "";
        n.largeIcon = largeIcon ?? "";
        n.id = uniqueId;
        if (badgeNumber is { } badge) n.badgeNumber = badge;
        var scheduled = manager.ScheduleNotification(n);
        if (scheduled is not null) scheduled.reschedule = reschedule;
    }

    /// <summary>The local time now, by the service's clock.</summary>
    public DateTime now => manager != null ? manager.clock() : WallClock.now;

    // Elapsed time, not wall-clock time: "2 hours away" stays two hours across a daylight-saving change.
    private DateTime After(float seconds) => LocalNotificationService.ToInstant(now).AddSeconds(seconds).UtcDateTime;

    public void RetentionReminderTest(int seconds, string _title, string _body, int unique_id)
        => SendNotification(_title, _body, After(seconds), unique_id, null, false, ReminderChannelId,
            retentionIconName, retentionLargeIconName);

    public void ShortNote(int unique_id)
        => SendNotification(Loc.T("notify.thanks"), Loc.T("notify.hope_fun"), After(shortDelay), unique_id, null, false,
            ChannelId, smallIconName, largeIconName);

    public void LongNote(int unique_id)
        => SendNotification(Loc.T("notify.play_again"), Loc.T("notify.we_miss_you"), After(longDelay), unique_id, null, false,
            ChannelId, smallIconName, largeIconName);
}
