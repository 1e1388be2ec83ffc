namespace CarStunts.Game.CrossPromo;

/// <summary>The house-ad document: the first promoted game's identifier and the store addresses of the first and
/// second game. A null field had no usable value.</summary>
public sealed class HouseAdCredentials
{
    public static readonly string[] Keys = ["FirstGameBundleID", "Gameurl1", "Gameurl2"];

    public string? FirstGameBundleID, Gameurl1, Gameurl2;

    public static bool TryRead(string? body, out HouseAdCredentials? doc, out string reason)
    {
        doc = null;
        if (!CrossPromoDocument.TryRead(body, Keys, out var v, out reason)) return false;
        doc = new HouseAdCredentials
        {
            FirstGameBundleID = v[0],
            Gameurl1 = CrossPromoDocument.Address(v[1]),
            Gameurl2 = CrossPromoDocument.Address(v[2]),
        };
        return true;
    }
}
