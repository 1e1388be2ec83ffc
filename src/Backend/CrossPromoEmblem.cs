namespace CarStunts.Backend;

/// <summary>The white sign drawn on a promoted game's icon and poster.</summary>
internal enum CrossPromoEmblem
{
    Bike,
    Truck,
    Parking,
    Drift,
    Wing,
    Mountain,
    Siren,
    Flag,
    Tractor,
    JetSki,
}
