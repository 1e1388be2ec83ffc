namespace CarStunts.Platform.Notifications;

/// <summary>How a channel presents its notifications.</summary>
public enum NotificationImportance
{
    Low,
    Default,
    High,
}
