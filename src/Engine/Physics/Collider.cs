namespace CarStunts.Engine;

/// <summary>A shape that takes part in physics. Without a rigidbody on its object (or a parent) it is static scenery.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers report overlaps and never push anything.</summary>
    public bool isTrigger;
}
