namespace CarStunts.Game.Garage;

/// <summary>The decal kind the vinyl panel browses; the save file stores it minus one.</summary>
public enum VinylType
{
    Plain = 1,
    Colorful = 2,
    Camouflage = 3,
}
