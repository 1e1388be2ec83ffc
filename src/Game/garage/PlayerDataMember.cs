namespace CarStunts.Game.Garage;

/// <summary>The kinds of value a save file's members hold, with their primitive type codes.</summary>
internal enum PlayerDataMember : byte
{
    String = 18,
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}
