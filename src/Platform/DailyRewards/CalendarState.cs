namespace CarStunts.Platform.DailyRewards;

/// <summary>Where the calendar stands on a given local day.</summary>
/// <param name="nextDay">The day (1 to 7) claimed next: today's when <paramref name="claimable"/>, otherwise tomorrow's.</param>
/// <param name="claimable">Whether a prize can be claimed today.</param>
/// <param name="claimedDays">How many days of the running sequence are claimed (0 to 7).</param>
/// <param name="problem">Why the stored state was not trusted, or null when it was.</param>
/// <param name="unreadable">The stored claim time could not be read at all.</param>
public readonly record struct CalendarState(int nextDay, bool claimable, int claimedDays, string? problem, bool unreadable = false);
