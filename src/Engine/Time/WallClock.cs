namespace CarStunts.Engine;

/// <summary>
/// The calendar date and time, for what depends on the day rather than on play: daily rewards, notification
/// times, time stamps. Never scaled or paused (gameplay uses <see cref="Time"/>). Read through the running host,
/// so a test can pin it with <see cref="HeadlessHost.SetWallClock"/>; game code reads the date only here.
/// </summary>
public static class WallClock
{
    /// <summary>Local date and time now.</summary>
    public static DateTime now => EngineContext.current.time.wallClock().LocalDateTime;

    /// <summary>UTC date and time now.</summary>
    public static DateTime utcNow => EngineContext.current.time.wallClock().UtcDateTime;

    /// <summary>Now, with the local offset from UTC.</summary>
    public static DateTimeOffset nowWithOffset => EngineContext.current.time.wallClock().ToLocalTime();

    /// <summary>The local calendar day now, at midnight.</summary>
    public static DateTime today => now.Date;
}
