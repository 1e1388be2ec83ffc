namespace CarStunts.Game.Services;

/// <summary>
/// Schedules one notification of its scene each time the scene starts it: a fixed delay from now, or the next
/// occurrence of a time of day.
/// </summary>
public sealed class NotificationInstance : Behaviour
{
    public enum TimeToTriggerType
    {
        AdditiveTime = 0,
        FixTime = 1,
    }

    public enum NotificationChannel_type
    {
        DailyRewardChannel = 0,
        ReminderToOpenGameChannel = 1,
        DefaultChannel = 2,
    }

    private DateTime notificationTimeToSend;
    public int uniqueId;
    /// <summary>x hours, y minutes, z seconds.</summary>
    public Vector3 timeInHoursAndMinutesAndSeconds;
    public TimeToTriggerType timeToTriggerType;
    public NotificationChannel_type notificationChannel_Type;
    public bool doRepeat;
    public string notificationTitle = "";
    public string notificationSubtitleText = "";
    private string _channelId = NotificationManager.ChannelId;

    /// <summary>The delivery time of the last schedule.</summary>
    public DateTime deliveryTime => notificationTimeToSend;

    public string channelId => _channelId;

    public static string ChannelFor(NotificationChannel_type type) => type switch
    {
        NotificationChannel_type.DailyRewardChannel => NotificationManager.ChannelId,
        NotificationChannel_type.ReminderToOpenGameChannel => NotificationManager.ReminderChannelId,
        _ => NotificationManager.NewsChannelId,
    };

    protected override void Start()
    {
        _channelId = ChannelFor(notificationChannel_Type);
        var nm = NotificationManager.Instance;
        if (nm == null)
        {
            Log.Info($"NotificationInstance '{name}': no notification manager; nothing scheduled.");
            return;
        }
        try
        {
            notificationTimeToSend = DeliveryTime(nm.now, timeToTriggerType, timeInHoursAndMinutesAndSeconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"NotificationInstance '{name}': the time {timeInHoursAndMinutesAndSeconds} gives no date; nothing scheduled.");
            return;
        }
        nm.SendNotification(notificationTitle, notificationSubtitleText, notificationTimeToSend, uniqueId, null, doRepeat,
            _channelId, NotificationManager.smallIconName, NotificationManager.largeIconName);
    }

    /// <summary>
    /// The delivery time from <paramref name="now"/> (local): a delay of x hours, y minutes, z seconds, or the time
    /// of day x:y:z (truncated), today unless that time of day has already passed, else the next calendar day.
    /// </summary>
    public static DateTime DeliveryTime(DateTime now, TimeToTriggerType type, Vector3 hms)
    {
        if (type == TimeToTriggerType.AdditiveTime)
            return now.AddHours(hms.X).AddMinutes(hms.Y).AddSeconds(hms.Z);
        int h = (int)hms.X, m = (int)hms.Y, s = (int)hms.Z;
        // Out-of-range parts (25 h, 70 min) carry over, as adding them to midnight does.
        var today = now.Date.AddHours(h).AddMinutes(m).AddSeconds(s);
        bool passed = (now.Hour, now.Minute, now.Second).CompareTo((h, m, s)) > 0;
        return passed ? today.AddDays(1) : today;
    }
}
