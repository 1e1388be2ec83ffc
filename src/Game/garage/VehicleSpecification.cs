namespace CarStunts.Game.Garage;

/// <summary>The vehicle catalogue: <see cref="VehicleSpecs"/> indexed by vehicle index.</summary>
public sealed class VehicleSpecification : Object
{
    public List<VehicleSpecs> vehicleSpecs = new();
}
