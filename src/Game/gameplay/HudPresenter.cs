using System.Globalization;

namespace CarStunts.Game.Gameplay;

/// <summary>How the driving display and the end cards show the attempt's numbers: plain invariant digits for
/// counts, and the level clock as minutes and seconds (the seconds padded once the clock runs).</summary>
public static class HudPresenter
{
    /// <summary>A count in plain decimal digits; nothing when the text is missing.</summary>
    public static void ShowNumber(Text? text, int value)
    {
        // The coin count-up sets a new figure every frame: formatted in place, no string a frame.
        Span<char> digits = stackalloc char[16];
        if (text != null && value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)) text.SetCharacters(digits[..n]);
    }

    /// <summary>The level clock, "1 : 30"; the first showing leaves the seconds unpadded ("1 : 0").</summary>
    public static void ShowClock(Text? text, int secondsLeft, string colon, bool padded)
    {
        if (text == null) return;
        // Formatted in place: the clock changes every second.
        Span<char> clock = stackalloc char[64];
        int minutes = secondsLeft / 60, seconds = secondsLeft % 60;
        bool fits = padded
            ? clock.TryWrite(CultureInfo.InvariantCulture, $"{minutes}{colon}{seconds:D2}", out int n)
            : clock.TryWrite(CultureInfo.InvariantCulture, $"{minutes}{colon}{seconds}", out n);
        if (fits) text.SetCharacters(clock[..n]);
        else text.text = minutes.ToString(CultureInfo.InvariantCulture) + colon
            + (padded ? seconds.ToString("D2", CultureInfo.InvariantCulture) : seconds.ToString(CultureInfo.InvariantCulture));
    }
}
