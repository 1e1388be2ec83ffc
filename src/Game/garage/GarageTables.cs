using CarStunts.Game.Content.Garage;

namespace CarStunts.Game.Garage;

/// <summary>
/// The decal and rim tables a vehicle uses: the last customization manager's, which outlive the garage, or
/// the built-in ones when no garage has been made this run (a game started straight into a level).
/// </summary>
public static class GarageTables
{
    // The reference, not the live object: its tables stay usable after the home scene is gone.
    private static CustomizationManager? manager => CustomizationManager.instance;

    public static IReadOnlyList<Texture> plainTextures => Pick(manager?.plainTextures, DecalTextures.Plain());
    public static IReadOnlyList<Texture> colorfulTextures => Pick(manager?.colorfulTextures, DecalTextures.Colorful());
    public static IReadOnlyList<Texture> camouflageTextures => Pick(manager?.camouflageTextures, DecalTextures.Camouflage());
    public static IReadOnlyList<GameObject> rims => Pick(manager?.rimsPrefabs, RimModels.All());

    /// <summary>The table of a stored vinyl kind code (0 plain, 1 colourful, 2 camouflage); null for any other.</summary>
    public static IReadOnlyList<Texture>? Decals(int code) => code switch
    {
        0 => plainTextures,
        1 => colorfulTextures,
        2 => camouflageTextures,
        _ => null,
    };

    private static IReadOnlyList<T> Pick<T>(List<T>? wired, IReadOnlyList<T> builtIn) where T : class
        => wired is { Count: > 0 } ? wired : builtIn;
}
