using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>The reading and motion options of the display page: a colour-blind palette and reduced motion.
/// Stored; read where the colours and the camera's effects are made, so they hold from the next screen on.</summary>
public static class Accessibility
{
    public const int Off = 0, RedGreen = 1, BlueYellow = 2;

    /// <summary>Off, red-green or blue-yellow; anything else reads as off.</summary>
    public static int ColourBlind() => Prefs.Get(PrefKeys.ColourBlind) is var v && v is RedGreen or BlueYellow ? v : Off;

    public static bool ReducedMotion() => Prefs.Get(PrefKeys.ReducedMotion) != 0;

    /// <summary>How strong the screen's flashes and pulses are: milder with reduced motion.</summary>
    public static float FlashStrength => ReducedMotion() ? 0.35f : 1f;
}
