namespace CarStunts.Game.CrossPromo;

/// <summary>The links document: the store addresses of promoted games 1 to 4. A null field had no usable value.</summary>
public sealed class Credentials
{
    public static readonly string[] Keys = ["Gameurl1", "Gameurl2", "Gameurl3", "Gameurl4"];

    public string? Gameurl1, Gameurl2, Gameurl3, Gameurl4;

    public static bool TryRead(string? body, out Credentials? doc, out string reason)
    {
        doc = null;
        if (!CrossPromoDocument.TryRead(body, Keys, out var v, out reason)) return false;
        doc = new Credentials
        {
            Gameurl1 = CrossPromoDocument.Address(v[0]),
            Gameurl2 = CrossPromoDocument.Address(v[1]),
            Gameurl3 = CrossPromoDocument.Address(v[2]),
            Gameurl4 = CrossPromoDocument.Address(v[3]),
        };
        return true;
    }
}
