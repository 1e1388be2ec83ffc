namespace CarStunts.Tour;

/// <summary>A tour step found the screen other than a player should see it.</summary>
internal sealed class TourFailure(string message) : Exception(message);
