/*
 * Lists the designs from which the drivable cars are made. VehicleTemplates walks the table once
 * to register a template under each name, and each design is later handed to VehicleBuilder for
 * the looks and to the vehicle setup for mass, collider, suspension and driving values. A row
 * therefore changes how a car drives as well as how it looks. Names are the registration keys and
 * must stay unique.
 */
namespace CarStunts.Game.Content.Vehicles;

/// <summary>The twenty cars of the game, from the starter coupé to the hypercar.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// The arguments are positional and mostly floats, so a swapped pair still compiles; check the
    /// order against VehicleDesign. Vehicle0 reads: length 4.3, width 1.9, body height 0.62, hood
    /// 1.3, cabin length 1.9, cabin height 0.5, cabin offset -0.2 (towards the rear), wheel radius
    /// 0.36, wheel width 0.26, clearance 0.22, then speed, brake and handling from 0 to 1, and
    /// price 0. A row without a style is a Car. Size also sets mass: Vehicle0 comes to about 1260,
    /// while Vehicle18 would reach 2282 and is held at 2200.
    /// </summary>
    public static readonly VehicleDesign[] designs =
    [
        new("Vehicle0", "Sprint Coupe", Color.FromHex("#E8322B"), Color.FromHex("#E8322B"), 4.3f, 1.9f, 0.62f, 1.3f, 1.9f, 0.5f, -0.2f, 0.36f, 0.26f, 0.22f, 0.55f, 0.5f, 0.55f, 0),
        new("Vehicle1", "Muscle V8", Color.FromHex("#F5A623"), Color.FromHex("#1B1B1B"), 4.7f, 2.0f, 0.68f, 1.7f, 1.8f, 0.48f, -0.3f, 0.38f, 0.3f, 0.22f, 0.6f, 0.45f, 0.5f, 2000),
        new("Vehicle2", "Ridge Pickup", Color.FromHex("#2F80ED"), Color.FromHex("#2F80ED"), 5.0f, 2.05f, 0.8f, 1.4f, 1.5f, 0.62f, 0.4f, 0.42f, 0.3f, 0.35f, 0.5f, 0.5f, 0.5f, 3000, VehicleStyle.Pickup),
        new("Vehicle3", "Dune Buggy", Color.FromHex("#27AE60"), Color.FromHex("#F2C94C"), 3.6f, 1.9f, 0.45f, 1.0f, 1.3f, 0.55f, -0.3f, 0.44f, 0.34f, 0.38f, 0.55f, 0.55f, 0.62f, 4000, VehicleStyle.Buggy),
        new("Vehicle4", "Rally Hatch", Color.FromHex("#F2F2F2"), Color.FromHex("#2D9CDB"), 4.0f, 1.85f, 0.66f, 1.0f, 2.0f, 0.56f, 0.2f, 0.36f, 0.26f, 0.28f, 0.58f, 0.6f, 0.66f, 5000),
        new("Vehicle5", "Apex GT", Color.FromHex("#9B51E0"), Color.FromHex("#9B51E0"), 4.5f, 2.0f, 0.55f, 1.6f, 1.6f, 0.42f, -0.5f, 0.37f, 0.3f, 0.18f, 0.7f, 0.62f, 0.66f, 8000),
        new("Vehicle6", "Cargo Van", Color.FromHex("#F2C94C"), Color.FromHex("#F2F2F2"), 4.9f, 2.05f, 0.9f, 0.9f, 3.2f, 0.8f, 0.6f, 0.38f, 0.28f, 0.3f, 0.45f, 0.5f, 0.42f, 6000, VehicleStyle.Van),
        new("Vehicle7", "Big Foot", Color.FromHex("#EB5757"), Color.FromHex("#333333"), 4.6f, 2.3f, 0.85f, 1.3f, 1.6f, 0.6f, 0.0f, 0.75f, 0.55f, 0.7f, 0.55f, 0.55f, 0.5f, 10000, VehicleStyle.Monster),
        new("Vehicle8", "Street Tuner", Color.FromHex("#56CCF2"), Color.FromHex("#1B1B1B"), 4.2f, 1.85f, 0.58f, 1.3f, 1.8f, 0.46f, -0.2f, 0.35f, 0.26f, 0.16f, 0.66f, 0.62f, 0.7f, 9000),
        new("Vehicle9", "Interceptor", Color.FromHex("#1B1B1B"), Color.FromHex("#F2F2F2"), 4.8f, 1.95f, 0.66f, 1.5f, 2.1f, 0.5f, -0.1f, 0.37f, 0.27f, 0.22f, 0.68f, 0.66f, 0.6f, 12000),
        new("Vehicle10", "Trail Jeep", Color.FromHex("#6FCF97"), Color.FromHex("#333333"), 4.1f, 2.0f, 0.85f, 1.1f, 1.9f, 0.65f, 0.3f, 0.45f, 0.32f, 0.4f, 0.52f, 0.58f, 0.58f, 11000, VehicleStyle.Pickup),
        new("Vehicle11", "Roadster", Color.FromHex("#FF6F91"), Color.FromHex("#FF6F91"), 4.0f, 1.85f, 0.55f, 1.5f, 1.1f, 0.35f, -0.5f, 0.34f, 0.26f, 0.16f, 0.68f, 0.64f, 0.74f, 14000),
        new("Vehicle12", "Hot Rod", Color.FromHex("#F2994A"), Color.FromHex("#F2994A"), 4.4f, 1.9f, 0.6f, 1.9f, 1.3f, 0.55f, -0.7f, 0.4f, 0.34f, 0.24f, 0.74f, 0.55f, 0.52f, 15000),
        new("Vehicle13", "Yellow Cab", Color.FromHex("#FFD200"), Color.FromHex("#FFD200"), 4.8f, 1.95f, 0.7f, 1.4f, 2.2f, 0.55f, 0.0f, 0.37f, 0.26f, 0.24f, 0.6f, 0.6f, 0.58f, 13000),
        new("Vehicle14", "Trophy Truck", Color.FromHex("#BB6BD9"), Color.FromHex("#F2F2F2"), 5.2f, 2.2f, 0.8f, 1.6f, 1.7f, 0.6f, 0.2f, 0.5f, 0.36f, 0.45f, 0.7f, 0.6f, 0.62f, 18000, VehicleStyle.Pickup),
        new("Vehicle15", "Formula X", Color.FromHex("#EB5757"), Color.FromHex("#F2F2F2"), 4.6f, 1.8f, 0.4f, 2.0f, 0.9f, 0.3f, -0.4f, 0.38f, 0.34f, 0.12f, 0.86f, 0.8f, 0.86f, 30000, VehicleStyle.Formula),
        new("Vehicle16", "Nightrider", Color.FromHex("#2D3A8C"), Color.FromHex("#2D3A8C"), 4.6f, 2.0f, 0.56f, 1.7f, 1.6f, 0.42f, -0.4f, 0.37f, 0.3f, 0.16f, 0.78f, 0.7f, 0.74f, 22000),
        new("Vehicle17", "Desert Raider", Color.FromHex("#D9A441"), Color.FromHex("#4F4F4F"), 4.3f, 2.1f, 0.7f, 1.2f, 1.6f, 0.6f, 0.0f, 0.48f, 0.36f, 0.42f, 0.66f, 0.66f, 0.7f, 20000, VehicleStyle.Buggy),
        new("Vehicle18", "Titan Hauler", Color.FromHex("#219653"), Color.FromHex("#F2F2F2"), 5.4f, 2.2f, 1.0f, 1.2f, 3.4f, 0.85f, 0.5f, 0.45f, 0.32f, 0.35f, 0.58f, 0.6f, 0.5f, 16000, VehicleStyle.Van),
        new("Vehicle19", "Hyperion", Color.FromHex("#00E0C6"), Color.FromHex("#1B1B1B"), 4.7f, 2.05f, 0.52f, 1.8f, 1.5f, 0.4f, -0.5f, 0.38f, 0.32f, 0.14f, 0.95f, 0.86f, 0.9f, 50000),
    ];

    /// <summary>
    /// Gives the names in table order, so an index here matches the same index in designs. Each
    /// read builds a new array: changing it does not touch the table, and a loop should read it
    /// once and keep the result.
    /// </summary>
    public static string[] assetNames => designs.Select(d => d.name).ToArray();
}
