using CarStunts.Game.Language;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// The colours that carry a meaning (medals, hurdles, checkpoints, the finish, the focus ring, the "cannot buy"
/// red, the ghost), in the player's palette: the usual one, or one that keeps them apart for red-green or for
/// blue-yellow colour blindness. Medals also carry their letter, so no colour stands alone.
/// </summary>
public static class Palette
{
    private static int mode => Accessibility.ColourBlind();

    public static Color Medal(Medal m) => (mode, m) switch
    {
        (Accessibility.RedGreen, Gameplay.Medal.Gold) => new Color(1f, 0.86f, 0.1f),
        (Accessibility.RedGreen, Gameplay.Medal.Silver) => new Color(0.62f, 0.8f, 1f),
        (Accessibility.RedGreen, Gameplay.Medal.Bronze) => new Color(0.42f, 0.27f, 0.12f),
        (Accessibility.BlueYellow, Gameplay.Medal.Gold) => new Color(1f, 0.42f, 0.55f),
        (Accessibility.BlueYellow, Gameplay.Medal.Silver) => new Color(0.86f, 0.86f, 0.86f),
        (Accessibility.BlueYellow, Gameplay.Medal.Bronze) => new Color(0.55f, 0.18f, 0.08f),
        (_, Gameplay.Medal.Gold) => new Color(1f, 0.8f, 0.15f),
        (_, Gameplay.Medal.Silver) => new Color(0.8f, 0.84f, 0.9f),
        (_, Gameplay.Medal.Bronze) => new Color(0.8f, 0.5f, 0.25f),
        _ => new Color(0.3f, 0.33f, 0.42f),
    };

    /// <summary>The medal's letter in the language in use (G, S, B; З, С, Б ...), empty for none.</summary>
    public static string MedalLetter(Medal m) => m switch
    {
        Gameplay.Medal.Gold => Language.Loc.T("medal.letter_gold"),
        Gameplay.Medal.Silver => Language.Loc.T("medal.letter_silver"),
        Gameplay.Medal.Bronze => Language.Loc.T("medal.letter_bronze"),
        _ => "",
    };

    /// <summary>The "cannot" red: not enough coins, refusals.</summary>
    public static Color Danger => mode switch
    {
        Accessibility.RedGreen => new Color(0.8f, 0.25f, 0.95f),
        _ => UiKit.Danger,
    };

    public static Color FocusRing => mode switch
    {
        Accessibility.RedGreen => new Color(1f, 0.92f, 0.2f),
        Accessibility.BlueYellow => new Color(1f, 0.5f, 0.8f),
        _ => Color.white,
    };

    public static Color Hurdle => mode switch
    {
        Accessibility.RedGreen => new Color(1f, 0.85f, 0.05f),
        Accessibility.BlueYellow => new Color(0.95f, 0.12f, 0.12f),
        _ => new Color(1f, 0.45f, 0.05f),
    };

    public static Color Checkpoint => mode switch
    {
        Accessibility.RedGreen => new Color(0.25f, 0.55f, 1f),
        Accessibility.BlueYellow => new Color(0.3f, 1f, 0.75f),
        _ => new Color(0.1f, 0.9f, 1f),
    };

    /// <summary>The finish's chequer tint: black and white stay apart for everyone; the tint marks it off the road.</summary>
    public static Color Finish => mode switch
    {
        Accessibility.RedGreen => new Color(1f, 0.95f, 0.6f),
        Accessibility.BlueYellow => new Color(1f, 0.8f, 0.9f),
        _ => Color.white,
    };

    public static Color Ghost => mode switch
    {
        Accessibility.RedGreen => new Color(1f, 0.9f, 0.3f),
        Accessibility.BlueYellow => new Color(1f, 0.5f, 0.75f),
        _ => new Color(0.55f, 0.9f, 1f),
    };
}
