/*
 * Finds points along a half-line; the constructor normalises the direction, so GetPoint's argument
 * is a true distance.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A direction of length 1e-10 or less, or NaN, becomes +Z, since normalising zero gives
        // NaN.
        this.direction = direction.LengthSquared() > 1e-20f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
