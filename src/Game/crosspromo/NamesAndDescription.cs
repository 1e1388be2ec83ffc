/*
 * Turns the fetched body into four name and description pairs, from which JsonParsing copies only
 * the non-null entries over its shipped texts.
 */
namespace CarStunts.Game.CrossPromo;

/// <summary>The names-and-descriptions document of promoted games 1 to 4. A null field had no usable value.</summary>
public sealed class NamesAndDescription
{
    /// <summary>
    /// TryRead picks values by position, so reorder both together: game 3's description is key 5
    /// and is read from v[5].
    /// </summary>
    public static readonly string[] Keys = ["GameName1", "GameDesc1", "GameName2", "GameDesc2", "GameName3", "GameDesc3", "GameName4", "GameDesc4"];

    public string? GameName1, GameDesc1, GameName2, GameDesc2, GameName3, GameDesc3, GameName4, GameDesc4;

    /// <summary>
    /// Must keep four entries, game n at n - 1, because JsonParsing reads indexes 0 to 3 unchecked.
    /// </summary>
    public string?[] names => [GameName1, GameName2, GameName3, GameName4];
    public string?[] descriptions => [GameDesc1, GameDesc2, GameDesc3, GameDesc4];

    public static bool TryRead(string? body, out NamesAndDescription? doc, out string reason)
    {
        doc = null;
        if (!CrossPromoDocument.TryRead(body, Keys, out var v, out reason)) return false;
        doc = new NamesAndDescription
        {
            GameName1 = v[0], GameDesc1 = v[1], GameName2 = v[2], GameDesc2 = v[3],
            GameName3 = v[4], GameDesc3 = v[5], GameName4 = v[6], GameDesc4 = v[7],
        };
        return true;
    }
}
