namespace CarStunts.Game.Content.Vehicles;

/// <summary>The silhouette family a car is drawn in; the driving figures never read it.</summary>
public enum BodyKind
{
    Coupe,
    Muscle,
    Hatch,
    Saloon,
    Tuner,
    Roadster,
    HotRod,
    Sports,
    Super,
    Hyper,
    Pickup,
    Jeep,
    Trophy,
    Van,
    Hauler,
    Buggy,
    Raider,
    Monster,
    Formula,
}

public enum Wing { None, Lip, Duck, Post, Big, Swan }

/// <summary>
/// How one car is drawn, apart from its driving figures: its silhouette family and the parts that make it
/// read as its price (spoiler, scoops, vents, light bars, exhausts). <c>detail</c> runs 0 (the starter) to 3
/// (the hypercar): dearer cars get splitters, diffusers, skirts, more lights and exhausts.
/// </summary>
public sealed record VehicleLook(
    BodyKind kind,
    int detail,
    Wing wing = Wing.None,
    float round = 4f,
    float tumble = 0.78f,
    float noseDrop = 0.35f,
    float deck = 0.95f,
    float rakeFront = 0.55f,
    float rakeRear = 0.45f,
    float roofScale = 1f,
    float roofLength = 1f,
    int exhausts = 1,
    bool scoop = false,
    bool roofSign = false,
    bool policeBar = false,
    bool lightBar = false,
    bool bullBar = false,
    bool flares = false,
    bool roundLights = false,
    bool sideExhausts = false,
    bool stripes = false,
    bool roofRack = false,
    bool spare = false,
    bool openTop = false);

public static class VehicleLooks
{
    /// <summary>One look per car of the catalogue, in its order.</summary>
    public static readonly VehicleLook[] looks =
    [
        new(BodyKind.Coupe, 0, Wing.Lip, round: 4f, noseDrop: 0.3f, rakeRear: 0.7f, roofLength: 0.62f),                                              // Sprint Coupe
        new(BodyKind.Muscle, 1, Wing.Duck, round: 6f, tumble: 0.82f, noseDrop: 0.12f, deck: 1f, rakeRear: 0.9f, roofLength: 0.75f, exhausts: 2, scoop: true, stripes: true), // Muscle V8
        new(BodyKind.Pickup, 1, round: 6f, tumble: 0.88f, noseDrop: 0.1f, rakeFront: 0.3f, rakeRear: 0.05f, flares: false, bullBar: false, roofRack: false), // Ridge Pickup
        new(BodyKind.Buggy, 1, round: 3f, exhausts: 1, roundLights: true, spare: true, openTop: true),            // Dune Buggy
        new(BodyKind.Hatch, 1, Wing.Post, round: 4.5f, tumble: 0.8f, noseDrop: 0.3f, rakeFront: 0.6f, rakeRear: 0.2f, flares: true, roofRack: false, stripes: true), // Rally Hatch
        new(BodyKind.Sports, 2, Wing.Duck, round: 3.2f, tumble: 0.7f, noseDrop: 0.45f, rakeFront: 0.9f, rakeRear: 1.1f, roofLength: 0.7f, exhausts: 2), // Apex GT
        new(BodyKind.Van, 0, round: 6f, tumble: 0.92f, noseDrop: 0.25f, rakeFront: 0.45f, rakeRear: 0.05f, roofRack: true), // Cargo Van
        new(BodyKind.Monster, 2, round: 5f, tumble: 0.85f, noseDrop: 0.15f, rakeFront: 0.35f, rakeRear: 0.1f, flares: true, lightBar: true, exhausts: 2), // Big Foot
        new(BodyKind.Tuner, 2, Wing.Post, round: 4f, tumble: 0.76f, noseDrop: 0.35f, rakeFront: 0.7f, rakeRear: 0.7f, roofLength: 0.7f, exhausts: 1), // Street Tuner
        new(BodyKind.Saloon, 2, Wing.Lip, round: 5f, tumble: 0.8f, noseDrop: 0.2f, rakeFront: 0.6f, rakeRear: 0.5f, roofLength: 0.8f, exhausts: 2, policeBar: true), // Interceptor
        new(BodyKind.Jeep, 1, round: 7f, tumble: 0.95f, noseDrop: 0.05f, rakeFront: 0.15f, rakeRear: 0.05f, flares: true, roundLights: true, spare: true, bullBar: true), // Trail Jeep
        new(BodyKind.Roadster, 2, Wing.Duck, round: 3f, tumble: 0.7f, noseDrop: 0.4f, rakeFront: 0.5f, rakeRear: 0.3f, exhausts: 2, openTop: true, roundLights: false), // Roadster
        new(BodyKind.HotRod, 2, round: 3f, tumble: 0.9f, noseDrop: 0.0f, rakeFront: 0.2f, rakeRear: 0.2f, roundLights: true, sideExhausts: true, scoop: true, stripes: false), // Hot Rod
        new(BodyKind.Saloon, 1, round: 5f, tumble: 0.82f, noseDrop: 0.2f, rakeFront: 0.6f, rakeRear: 0.55f, roofLength: 0.78f, roofSign: true, stripes: false), // Yellow Cab
        new(BodyKind.Trophy, 2, round: 5f, tumble: 0.85f, noseDrop: 0.2f, rakeFront: 0.6f, rakeRear: 0.1f, flares: true, lightBar: true, spare: true), // Trophy Truck
        new(BodyKind.Formula, 3, Wing.Big, exhausts: 1, openTop: true),                                         // Formula X
        new(BodyKind.Super, 3, Wing.Big, round: 3f, tumble: 0.62f, noseDrop: 0.55f, rakeFront: 1.0f, rakeRear: 1.2f, roofLength: 0.6f, exhausts: 4, scoop: false), // Nightrider
        new(BodyKind.Raider, 3, round: 3f, exhausts: 2, roundLights: true, lightBar: true, spare: true, openTop: true), // Desert Raider
        new(BodyKind.Hauler, 1, round: 6f, tumble: 0.93f, noseDrop: 0.2f, rakeFront: 0.35f, rakeRear: 0.02f, roofRack: false), // Titan Hauler
        new(BodyKind.Hyper, 3, Wing.Swan, round: 2.6f, tumble: 0.58f, noseDrop: 0.6f, rakeFront: 1.15f, rakeRear: 1.4f, roofLength: 0.55f, exhausts: 2), // Hyperion
    ];

    /// <summary>The look of a design: its catalogue place, or a plain coupé for the scenes' own cars.</summary>
    public static VehicleLook For(VehicleDesign d)
    {
        int i = Array.FindIndex(VehicleCatalog.designs, x => x.name == d.name);
        return i >= 0 && i < looks.Length ? looks[i] : new VehicleLook(BodyKind.Coupe, 0);
    }
}
