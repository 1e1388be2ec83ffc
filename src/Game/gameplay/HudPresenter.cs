using System.Globalization;

namespace CarStunts.Game.Gameplay;

/// <summary>How the driving display and the end cards show the attempt's numbers: plain invariant digits for
/// counts, and the level clock as minutes and seconds (the seconds padded once the clock runs).</summary>
public static class HudPresenter
{
    /// <summary>A count in plain decimal digits; nothing when the text is missing.</summary>
    public static void ShowNumber(Text? text, int value)
    {
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level clock, "1 : 30"; the first showing leaves the seconds unpadded ("1 : 0").</summary>
    public static void ShowClock(Text? text, int secondsLeft, string colon, bool padded)
    {
        if (text == null) return;
        string seconds = padded
            ? (secondsLeft % 60).ToString("D2", CultureInfo.InvariantCulture)
            : (secondsLeft % 60).ToString(CultureInfo.InvariantCulture);
        text.text = (secondsLeft / 60).ToString(CultureInfo.InvariantCulture) + colon + seconds;
    }
}
