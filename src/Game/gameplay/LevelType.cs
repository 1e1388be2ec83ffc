namespace CarStunts.Game.Gameplay;

/// <summary>A level asset's own kind; decides which progress value completion and skip raise.
/// Not the stored "Mode" numbering (where 0 is mega ramps).</summary>
public enum LevelType
{
    GTStunts = 0,
    MegaRamp = 1,
}
