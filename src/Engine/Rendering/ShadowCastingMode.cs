namespace CarStunts.Engine;

/// <summary>Whether a renderer's mesh throws a projected shadow (at the quality levels that draw them).</summary>
public enum ShadowCastingMode
{
    Off,
    On,
}
