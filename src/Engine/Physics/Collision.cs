using System.Numerics;

namespace CarStunts.Engine;

/// <summary>What a behaviour learns when its object starts touching another solid collider: the other collider,
/// the relative velocity just before the touch, and where they touched.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other collider's rigidbody transform if it has one, else the collider's own.</summary>
    public Transform transform => collider.attachedRigidbody is { } rb ? rb.transform : collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>This side's velocity minus the other side's, at the step before they touched.</summary>
    public Vector3 relativeVelocity { get; init; }
    public ContactPoint[] contacts { get; init; } = [];
    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];
}
