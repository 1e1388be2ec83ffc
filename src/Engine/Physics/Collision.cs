namespace CarStunts.Engine;

/// <summary>What a behaviour learns when its object starts touching another solid collider.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
