namespace CarStunts.Game.Boards;

/// <summary>Which board of a level: cars as built, or everything the garage sells.</summary>
public enum BoardClass
{
    Open = 0,
    Stock = 1,
}
