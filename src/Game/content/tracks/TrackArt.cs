using CarStunts.Game.Content.Art;

namespace CarStunts.Game.Content.Tracks;

/// <summary>The shared materials of every track, made once and reused so static scenery merges per material.</summary>
public static class TrackArt
{
    private static Material? road, ramp, steel, pillar, kerb, checkpoint, finish, bumper, hurdle, coin, prop, ground, island, grass;

    public static Material Road => road ??= new Material(Color.white, "Road") { mainTexture = ProceduralTextures.Asphalt() };
    public static Material Ramp => ramp ??= new Material(Color.white, "Ramp") { mainTexture = ProceduralTextures.Chevrons() };
    public static Material Steel => steel ??= new Material(new Color(0.42f, 0.58f, 0.78f), "Steel") { mainTexture = ProceduralTextures.Steel() };
    public static Material Pillar => pillar ??= new Material(new Color(0.55f, 0.6f, 0.68f), "Pillar");
    public static Material Kerb => kerb ??= new Material(Color.white, "Kerb") { mainTexture = ProceduralTextures.Kerb() };
    public static Material Checkpoint => Tint(checkpoint ??= Glow(new Color(0.1f, 0.9f, 1f), "Checkpoint"), Ui.Palette.Checkpoint, 0.8f);
    public static Material Finish => Tint(finish ??= new Material(Color.white, "Finish") { mainTexture = ProceduralTextures.Chequer() }, Ui.Palette.Finish, 0f);
    public static Material Bumper => bumper ??= Glow(new Color(1f, 0.15f, 0.75f), "Bumper", 0.35f);
    public static Material Hurdle => Tint(hurdle ??= new Material(new Color(1f, 0.45f, 0.05f), "Hurdle"), Ui.Palette.Hurdle, 0f);
    public static Material Coin => coin ??= Glow(new Color(1f, 0.78f, 0.12f), "Coin", 0.3f);
    public static Material Prop => prop ??= new Material(new Color(1f, 0.35f, 0.1f), "Prop");
    public static Material Ground => ground ??= new Material(new Color(0.25f, 0.55f, 0.75f), "Sea");
    public static Material Island => island ??= new Material(new Color(0.55f, 0.45f, 0.32f), "Rock");
    public static Material Grass => grass ??= new Material(new Color(0.35f, 0.7f, 0.3f), "Grass");

    /// <summary>The shared material in the player's palette (chosen when a track is built).</summary>
    private static Material Tint(Material m, Color c, float glow)
    {
        if (m.color != c)
        {
            m.color = c;
            if (glow > 0f) m.SetColor(Material.EmissionColorProperty, c * glow);
        }
        return m;
    }

    private static Material Glow(Color c, string name, float strength = 0.8f)
    {
        var m = new Material(c, name);
        m.SetColor(Material.EmissionColorProperty, c * strength);
        return m;
    }
}
