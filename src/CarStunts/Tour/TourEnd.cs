namespace CarStunts.Tour;

/// <summary>How far a tour goes.</summary>
internal enum TourEnd
{
    /// <summary>Every screen, to the quit confirmation.</summary>
    Quit,
    /// <summary>From the first start to the first level's countdown (the window test's short tour).</summary>
    Countdown,
}
