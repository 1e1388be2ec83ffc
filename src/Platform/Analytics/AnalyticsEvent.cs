using System.Text.Json.Serialization;

namespace CarStunts.Platform.Analytics;

/// <summary>
/// One event as it is queued and sent: its own random id (the collector ignores an id it already has), the
/// install and session ids, the UTC time, the game version and the event's fields. Nothing else about the
/// player is recorded.
/// </summary>
public sealed record AnalyticsEvent
{
    public const string ProgressionCategory = "progression";
    public const string DesignCategory = "design";

    public required string eventId { get; init; }
    public required string installId { get; init; }
    public required string sessionId { get; init; }
    public required DateTimeOffset time { get; init; }
    public required string gameVersion { get; init; }
    public required string category { get; init; }

    /// <summary>Progression events: "start", "complete" or "fail".</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? status { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? level1 { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? level2 { get; init; }

    /// <summary>Design events: the colon-separated name and the value.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? name { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public float? value { get; init; }
}
