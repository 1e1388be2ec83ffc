namespace CarStunts.Engine;

public enum LoadSceneMode
{
    /// <summary>Destroys every object not marked to survive, then activates the new scene.</summary>
    Single,
    /// <summary>Adds the new scene beside the loaded ones.</summary>
    Additive,
}
