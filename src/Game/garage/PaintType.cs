namespace CarStunts.Game.Garage;

/// <summary>The part the paint panel colours.</summary>
public enum PaintType
{
    FullBody = 1,
    Hood = 2,
    Roof = 3,
    Window = 4,
}
