using CarStunts.Game.Language;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Gameplay;

/// <summary>The fastest finish of each level, kept in the preference store in whole milliseconds. A record
/// only ever improves; a stored value that is not a plausible time counts as no record.</summary>
public static class BestTimes
{
    /// <summary>Finishes longer than this are not times anyone races against (and guard the int range).</summary>
    public const int MaxMilliseconds = 60 * 60 * 1000;

    /// <summary>The best finish in milliseconds, or null when the level has none yet.</summary>
    public static int? Get(LevelType kind, int index)
    {
        string key = PrefKeys.BestTime(kind, index);
        if (!Prefs.HasKey(key)) return null;
        int ms = Prefs.GetInt(key);
        return IsPlausible(ms) ? ms : null;
    }

    /// <summary>Stores <paramref name="milliseconds"/> when it beats the record (or there is none); true when it did.</summary>
    public static bool Offer(LevelType kind, int index, int milliseconds)
    {
        if (!IsPlausible(milliseconds)) return false;
        var best = Get(kind, index);
        if (best is { } b && b <= milliseconds) return false;
        Prefs.SetInt(PrefKeys.BestTime(kind, index), milliseconds);
        return true;
    }

    public static bool IsPlausible(int milliseconds) => milliseconds > 0 && milliseconds <= MaxMilliseconds;

    /// <summary>"0:41.27": minutes, seconds and hundredths, as the driving display and the panels show a time.</summary>
    public static string Format(int milliseconds)
    {
        Span<char> buffer = stackalloc char[MaxFormatted];
        return new string(buffer[..Format(milliseconds, buffer)]);
    }

    /// <summary>The longest <see cref="Format(int)"/> text there is room for.</summary>
    public const int MaxFormatted = 32;

    /// <summary>As <see cref="Format(int)"/>, into <paramref name="into"/> (at least <see cref="MaxFormatted"/>
    /// long) without a string: the number of characters written.</summary>
    public static int Format(int milliseconds, Span<char> into)
    {
        if (milliseconds < 0) milliseconds = 0;
        int hundredths = milliseconds / 10;
        int minutes = hundredths / 6000;
        int seconds = hundredths / 100 % 60;
        return into.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{minutes}:{seconds:D2}{Loc.culture.NumberFormat.NumberDecimalSeparator}{hundredths % 100:D2}", out int written) ? written : 0;
    }

    /// <summary>"+1.25" slower or "-0.40" faster than the reference, in seconds and hundredths.</summary>
    public static string FormatDelta(int milliseconds)
    {
        char sign = milliseconds > 0 ? '+' : milliseconds < 0 ? '-' : '±';
        int h = Math.Abs(milliseconds) / 10;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sign}{h / 100}{Loc.culture.NumberFormat.NumberDecimalSeparator}{h % 100:D2}");
    }
}
