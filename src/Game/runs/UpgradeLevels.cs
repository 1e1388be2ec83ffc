namespace CarStunts.Game.Runs;

/// <summary>The garage upgrade levels a run was driven with (1 = the car as built).</summary>
public readonly record struct UpgradeLevels(byte engine, byte turbo, byte tires, byte transmission, byte suspension, byte nitro)
{
    public static UpgradeLevels Stock => new(1, 1, 1, 1, 1, 1);

    public bool isStock => this == Stock;

    /// <summary>Every level within what the garage sells.</summary>
    public bool isValid => Ok(engine) && Ok(turbo) && Ok(tires) && Ok(transmission) && Ok(suspension) && Ok(nitro);

    private static bool Ok(byte level) => level >= 1 && level <= Garage.VehicleUpgrades.MaxLevel;

    public static UpgradeLevels Of(Garage.PlayerData d) => new(B(d.currentEngine), B(d.currentTurbo), B(d.currentTires),
        B(d.currentTransmission), B(d.currentSuspension), B(d.currentNitro));

    /// <summary>Puts these levels on a vehicle record (not saved).</summary>
    public void ApplyTo(Garage.PlayerData d)
    {
        d.currentEngine = engine;
        d.currentTurbo = turbo;
        d.currentTires = tires;
        d.currentTransmission = transmission;
        d.currentSuspension = suspension;
        d.currentNitro = nitro;
    }

    private static byte B(int level) => (byte)Math.Clamp(level, 1, Garage.VehicleUpgrades.MaxLevel);
}
