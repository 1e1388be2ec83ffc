using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Garage;

/// <summary>
/// How the upgrade levels drive: engine and turbo raise top speed and pull, transmission the pull, tires the
/// grip and the brakes, nitro the boost. Every level adds an even step from level 1 (the car as built, exactly)
/// to level 20.
/// </summary>
public static class VehicleUpgrades
{
    public const int MaxLevel = 20;

    // Fractions gained at level 20.
    public const float EngineTopSpeed = 0.14f, TurboTopSpeed = 0.10f;
    public const float EngineAcceleration = 0.2f, TurboAcceleration = 0.15f, TransmissionAcceleration = 0.5f;
    public const float TiresGrip = 0.25f, TiresBrake = 0.3f;

    /// <summary>0 at level 1, 1 at level 20; outside that, held to it.</summary>
    public static float Step(int level) => (Math.Clamp(level, 1, MaxLevel) - 1) / (float)(MaxLevel - 1);

    public static void Apply(CarController car, CarBaseline b, PlayerData d)
    {
        float e = Step(d.currentEngine), t = Step(d.currentTurbo), g = Step(d.currentTransmission), r = Step(d.currentTires);
        car.maxSpeed = b.maxSpeed * (1f + EngineTopSpeed * e + TurboTopSpeed * t);
        car.acceleration = b.acceleration * (1f + EngineAcceleration * e + TurboAcceleration * t + TransmissionAcceleration * g);
        car.tireGrip = b.tireGrip * (1f + TiresGrip * r);
        car.brakeDeceleration = b.brakeDeceleration * (1f + TiresBrake * r);
    }

    /// <summary>The nitro's extra push in m/s²: a third of a g at level 1, over half a g at level 20.</summary>
    public static float NitroBoost(int level) => 3.5f + 3f * Step(level);
}
