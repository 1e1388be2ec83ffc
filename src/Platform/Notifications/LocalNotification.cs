namespace CarStunts.Platform.Notifications;

/// <summary>A notification being put together before it is handed to <see cref="LocalNotificationService.ScheduleNotification"/>.</summary>
public sealed class LocalNotification
{
    public int? id;
    public string title = "";
    public string body = "";
    /// <summary>The channel id; the service's first channel when empty.</summary>
    public string group = "";
    public DateTime deliveryTime;
    public string smallIcon = "";
    public string largeIcon = "";
    public int? badgeNumber;
}
