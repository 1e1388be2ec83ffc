namespace CarStunts.Backend.Analytics;

/// <summary>
/// Where collected analytics events are kept. One small surface, so a server database can take the place of
/// the embedded SQLite file once one machine no longer holds the events. Safe to call from several threads.
/// </summary>
public interface IEventStore : IDisposable
{
    /// <summary>Stores a batch as one unit: all of it or none. Events whose id is already stored are skipped.</summary>
    StoreResult Add(IReadOnlyList<CollectedEvent> events);

    StoreTotals Totals();

    /// <summary>Starts, completions and fails per level kind and level.</summary>
    IReadOnlyList<LevelSummary> LevelSummaries();

    /// <summary>Design events by name.</summary>
    IReadOnlyList<DesignSummary> DesignSummaries();
}
