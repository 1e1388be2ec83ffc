namespace CarStunts.Backend.Analytics;

/// <summary>One event as the game's analytics SDK sends it to the collection route.</summary>
public sealed record CollectedEvent
{
    public string? eventId { get; init; }
    public string? installId { get; init; }
    public string? sessionId { get; init; }
    public DateTimeOffset time { get; init; }
    public string? gameVersion { get; init; }
    /// <summary>"progression" or "design".</summary>
    public string? category { get; init; }
    public string? status { get; init; }
    public string? level1 { get; init; }
    public string? level2 { get; init; }
    public string? name { get; init; }
    public double? value { get; init; }
}
