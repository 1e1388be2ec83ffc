/*
 * Holds one material per kind of surface, which TrackBuilder and Scenery read through the
 * properties while they lay a level. Each is made through a RunLocal and then shared by the pieces
 * that ask for it, so a change to one shows on all of them. Checkpoint, Finish and Hurdle also
 * pass through Tint, which brings them to the current palette colour at each read; the others keep
 * the colour they were made with.
 */
using CarStunts.Game.Content.Art;

namespace CarStunts.Game.Content.Tracks;

/// <summary>The shared materials of every track, made once and reused so static scenery merges per material.</summary>
public static class TrackArt
{
    // Materials are the run's objects (a renderer keeps per-material state), so each run makes its own set.

    private static readonly RunLocal<Material> road = new(() => new Material(Color.white, "Road") { mainTexture = ProceduralTextures.Asphalt() });
    /// <summary>
    /// Read the material through the property each time rather than keeping it in a static field,
    /// or it would outlive the run it belongs to.
    /// </summary>
    public static Material Road => road.value;
    private static readonly RunLocal<Material> ramp = new(() => new Material(Color.white, "Ramp") { mainTexture = ProceduralTextures.Chevrons() });
    public static Material Ramp => ramp.value;
    private static readonly RunLocal<Material> steel = new(() => new Material(new Color(0.42f, 0.58f, 0.78f), "Steel") { mainTexture = ProceduralTextures.Steel() });
    public static Material Steel => steel.value;
    /// <summary>
    /// The side rails use this too, so recolouring the pillars recolours them.
    /// </summary>
    private static readonly RunLocal<Material> pillar = new(() => new Material(new Color(0.55f, 0.6f, 0.68f), "Pillar"));
    public static Material Pillar => pillar.value;
    private static readonly RunLocal<Material> kerb = new(() => new Material(Color.white, "Kerb") { mainTexture = ProceduralTextures.Kerb() });
    public static Material Kerb => kerb.value;
    private static readonly RunLocal<Material> checkpoint = new(() => Glow(new Color(0.1f, 0.9f, 1f), "Checkpoint"));
    /// <summary>
    /// The 0.8 here must match Glow's default strength: when the palette colour equals the built-in
    /// one, Tint does nothing and the emission set by Glow stays.
    /// </summary>
    public static Material Checkpoint => Tint(checkpoint.value, Ui.Palette.Checkpoint, 0.8f);
    private static readonly RunLocal<Material> finish = new(() => new Material(Color.white, "Finish") { mainTexture = ProceduralTextures.Chequer() });
    /// <summary>
    /// A glow of 0 changes the colour only and leaves the emission alone.
    /// </summary>
    public static Material Finish => Tint(finish.value, Ui.Palette.Finish, 0f);
    private static readonly RunLocal<Material> bumper = new(() => Glow(new Color(1f, 0.15f, 0.75f), "Bumper", 0.35f));
    public static Material Bumper => bumper.value;
    private static readonly RunLocal<Material> hurdle = new(() => new Material(new Color(1f, 0.45f, 0.05f), "Hurdle"));
    public static Material Hurdle => Tint(hurdle.value, Ui.Palette.Hurdle, 0f);
    private static readonly RunLocal<Material> coin = new(() => Glow(new Color(1f, 0.78f, 0.12f), "Coin", 0.3f));
    public static Material Coin => coin.value;
    private static readonly RunLocal<Material> prop = new(() => new Material(new Color(1f, 0.35f, 0.1f), "Prop"));
    public static Material Prop => prop.value;
    private static readonly RunLocal<Material> ground = new(() => new Material(new Color(0.25f, 0.55f, 0.75f), "Sea"));
    public static Material Ground => ground.value;
    private static readonly RunLocal<Material> island = new(() => new Material(new Color(0.55f, 0.45f, 0.32f), "Rock"));
    public static Material Island => island.value;
    private static readonly RunLocal<Material> grass = new(() => new Material(new Color(0.35f, 0.7f, 0.3f), "Grass"));
    public static Material Grass => grass.value;

    /// <summary>The shared material in the player's palette (chosen when a track is built).</summary>
    private static Material Tint(Material m, Color c, float glow)
    {
        // Skips the writes when the colour already matches. A palette change reaches the material
        // only at the next read of its property, and then recolours pieces already using it.
        if (m.color != c)
        {
            m.color = c;
            // Emission is stored apart from the colour, so without this a recoloured checkpoint
            // would still glow in its old hue.
            if (glow > 0f) m.SetColor(Material.EmissionColorProperty, c * glow);
        }
        return m;
    }

    /// <summary>
    /// Emission is the base colour scaled by the strength: the coin's red of 1 at 0.3 gives 0.3,
    /// its green of 0.78 about 0.23.
    /// </summary>
    private static Material Glow(Color c, string name, float strength = 0.8f)
    {
        var m = new Material(c, name);
        m.SetColor(Material.EmissionColorProperty, c * strength);
        return m;
    }
}
