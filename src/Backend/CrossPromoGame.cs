using System.Numerics;

namespace CarStunts.Backend;

/// <summary>One of the publisher's other games as the catalogue promotes it.</summary>
internal sealed record CrossPromoGame(string bundleId, string name, string description, CrossPromoEmblem emblem, Vector3 top, Vector3 bottom)
{
    public string storeUrl => "https://carstunts.org/games/" + bundleId;
}
