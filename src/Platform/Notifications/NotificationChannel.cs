namespace CarStunts.Platform.Notifications;

/// <summary>A named channel the service groups notifications in, with the way the system presents them.</summary>
public sealed record NotificationChannel(string id, string name, string description)
{
    public NotificationImportance importance { get; init; } = NotificationImportance.Default;
    public bool showsBadge { get; init; } = true;
    public bool showsLights { get; init; }
    public bool vibrates { get; init; } = true;
    public bool highPriority { get; init; }
    public bool publicOnLockScreen { get; init; } = true;
    public bool popUp { get; init; } = true;

    /// <summary>Alternating off and on durations in milliseconds, starting with off.</summary>
    public int[] vibrationPattern { get; init; } = [];
}
