namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // Written only by the stress-prefs developer tool, whose crash-safety test reads them back; the game
    // itself never reads them.
    public const string StressCounter = "Counter";
    public const string StressText = "Text";
}
