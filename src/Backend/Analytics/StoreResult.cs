namespace CarStunts.Backend.Analytics;

/// <summary>What a batch did to the store: new events kept, and events it already held (by event id).</summary>
public readonly record struct StoreResult(int inserted, int duplicates);
