namespace CarStunts.Game.Gameplay;

/// <summary>What a finish earns against the level's medal times; ordered, so a better medal compares greater.</summary>
public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}
