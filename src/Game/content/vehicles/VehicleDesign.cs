namespace CarStunts.Game.Content.Vehicles;

/// <summary>The shape and character of one of the twenty cars: proportions, paint and driving bars (0..1).</summary>
public sealed record VehicleDesign(
    string name,
    string displayName,
    Color paint,
    Color roofPaint,
    float length,
    float width,
    float bodyHeight,
    float hoodLength,
    float cabinLength,
    float cabinHeight,
    float cabinOffset,
    float wheelRadius,
    float wheelWidth,
    float clearance,
    float speed,
    float brake,
    float handling,
    int price,
    VehicleStyle style = VehicleStyle.Car);

public enum VehicleStyle
{
    Car,
    Pickup,
    Van,
    Buggy,
    Monster,
    Formula,
    /// <summary>A plain block car, for the scenes' own cars rather than the garage's.</summary>
    Block,
}
