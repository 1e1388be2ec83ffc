namespace CarStunts.Backend.Analytics;

/// <summary>How often one design event arrived and the sum of its values.</summary>
public sealed record DesignSummary(string name, long count, double valueSum);
