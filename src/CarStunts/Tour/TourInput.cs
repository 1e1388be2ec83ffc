namespace CarStunts.Tour;

/// <summary>What the tour plays the menus with.</summary>
internal enum TourInput
{
    /// <summary>Clicks where a player would click, keys where the game asks for them.</summary>
    Clicks,
    /// <summary>The keyboard alone: arrows, Enter, Escape, Q/E.</summary>
    Keys,
    /// <summary>The gamepad alone: d-pad and left stick, south, east, start, the shoulders.</summary>
    Pad,
}
