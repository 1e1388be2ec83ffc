namespace CarStunts.Platform.Notifications;

/// <summary>An entry on the service's schedule. <see cref="deliveryTime"/> is an instant (kept in UTC).</summary>
public sealed class ScheduledNotification
{
    public int id;
    public string title = "";
    public string body = "";
    public string channel = "";
    public DateTimeOffset deliveryTime;
    public string smallIcon = "";
    public string largeIcon = "";
    public int? badgeNumber;

    /// <summary>When set, a delivered entry comes back on the schedule a day later, at the same time.</summary>
    public bool reschedule
    {
        get => _reschedule;
        set
        {
            if (_reschedule == value) return;
            _reschedule = value;
            changed?.Invoke();
        }
    }

    private bool _reschedule;

    /// <summary>Tells the owning service to write its schedule again.</summary>
    internal Action? changed;
}
