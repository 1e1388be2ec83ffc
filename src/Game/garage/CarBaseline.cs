namespace CarStunts.Game.Garage;

/// <summary>A car's driving values as it was built, before any upgrade.</summary>
public readonly record struct CarBaseline(float maxSpeed, float acceleration, float brakeDeceleration, float tireGrip);
