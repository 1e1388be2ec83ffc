namespace CarStunts.Backend.Analytics;

/// <summary>Progression counts of one level of one level kind.</summary>
public sealed record LevelSummary(string kind, string level, long starts, long completions, long fails)
{
    /// <summary>Completions per start; null before any start.</summary>
    public double? completionRate => starts > 0 ? (double)completions / starts : null;
}
