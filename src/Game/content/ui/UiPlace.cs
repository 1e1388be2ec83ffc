namespace CarStunts.Game.Content.Ui;

/// <summary>Where a widget sits, in canvas units: the point of its parent it hangs from (also its own pivot),
/// its offset from that point, and its size. <see cref="UiKit.At"/> writes one from numbers.</summary>
public readonly record struct UiPlace(Vector2 anchor, Vector2 position, Vector2 size);
