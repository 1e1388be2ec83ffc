namespace CarStunts.Engine.Internal;

/// <summary>What a physics body stands for: a rigidbody, or one static collider. Kept in the body's tag so the
/// contact filter can tell trigger-free pairs apart without a lookup.</summary>
internal sealed class BodyTag(Rigidbody? rigidbody, Collider? staticCollider)
{
    public readonly Rigidbody? rigidbody = rigidbody;
    public readonly Collider? staticCollider = staticCollider;
    /// <summary>Some shape of the body is a trigger.</summary>
    public bool hasTriggers;
}
