namespace CarStunts.Engine;

/// <summary>
/// An image effect on a camera: what lies <see cref="focalLength"/> metres away (give or take
/// <see cref="focalSize"/>) stays sharp, the rest blurs more the farther it is from that distance, scaled by
/// <see cref="aperture"/>. Applied by the window renderer on the main camera while enabled.
/// </summary>
public sealed class DepthOfField : Behaviour
{
    public float focalLength = 10f;
    public float focalSize = 1.5f;
    public float aperture = 0.6f;

    /// <summary>The same distance as <see cref="focalLength"/>.</summary>
    public float focusDistance
    {
        get => focalLength;
        set => focalLength = value;
    }
}
