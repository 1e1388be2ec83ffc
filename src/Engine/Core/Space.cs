namespace CarStunts.Engine;

/// <summary>The frame a rotation or translation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
