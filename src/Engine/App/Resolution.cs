namespace CarStunts.Engine;

/// <summary>A size in pixels.</summary>
public readonly record struct Resolution(int width, int height)
{
    public override string ToString() => $"{width}x{height}";
}
