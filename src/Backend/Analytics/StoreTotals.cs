/*
 * Carries a store's row count with its distinct install and session counts.
 */
namespace CarStunts.Backend.Analytics;

public readonly record struct StoreTotals(long events, long installs, long sessions);
