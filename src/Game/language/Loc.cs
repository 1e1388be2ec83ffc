using System.Globalization;

namespace CarStunts.Game.Language;

/// <summary>
/// Every text the player sees: looked up by key in the table of the language in use (English the source).
/// A key the language lacks falls back to English, one English lacks shows the key itself; either is logged
/// once a run, never thrown. Numbers, times and prices come out in the language's own way.
/// </summary>
public static class Loc
{
    /// <summary>The languages the game ships, in the order the settings page offers them.</summary>
    public static readonly string[] Languages = ["en", "de", "fr", "es", "ru"];

    public const string Source = "en";

    // The tables never change once read; which one is in use belongs to the run.
    private static readonly Dictionary<string, StringTable> tables = [];

    /// <summary>The language in use ("en", "de", ...).</summary>
    public static string language => Current.language;

    /// <summary>How numbers are written in the language in use.</summary>
    public static CultureInfo culture => Current.culture;

    private static StringTable Current
    {
        get
        {
            var run = RunServices.Get<LanguageState>();
            return run.table ??= Table(Resolve());
        }
    }

    /// <summary>This run's language: <c>--language</c>, else the stored choice, else the system's language
    /// (until the player picks one, so nothing is written before they do).</summary>
    private static string Resolve()
    {
        var session = Content.GameSession.current;
        if (IsLanguage(session.language)) return session.language!;
        string stored = Prefs.GetString(Profile.PrefKeys.Language, "");
        if (IsLanguage(stored)) return stored;
        return FromLocale(session.systemLocale);
    }

    /// <summary>True for a code the game has a table for.</summary>
    public static bool IsLanguage(string? code) => code is not null && Array.IndexOf(Languages, code) >= 0;

    /// <summary>Uses <paramref name="code"/>'s table for the rest of the run; an unknown code changes nothing.</summary>
    public static bool Use(string? code)
    {
        if (!IsLanguage(code)) return false;
        RunServices.Get<LanguageState>().table = Table(code!);
        return true;
    }

    /// <summary>Uses <paramref name="table"/> for the rest of the run (a test's own, incomplete table).</summary>
    internal static void UseTable(StringTable table) => RunServices.Get<LanguageState>().table = table;

    /// <summary>Stores <paramref name="code"/> as the player's choice and uses it from now on.</summary>
    public static bool Choose(string? code)
    {
        if (!Use(code)) return false;
        Prefs.SetString(Profile.PrefKeys.Language, code!);
        return true;
    }

    /// <summary>Keys asked for this run that the language in use lacked (tests assert on it).</summary>
    public static IReadOnlyCollection<string> missing => RunServices.Get<LanguageState>().missing;

    /// <summary>The table of <paramref name="code"/>, read from the game's embedded tables once.</summary>
    public static StringTable Table(string code)
    {
        lock (tables)
        {
            if (tables.TryGetValue(code, out var t)) return t;
            t = StringTable.LoadEmbedded(code);
            foreach (var problem in t.problems) Log.Warning($"Strings {code}: {problem}");
            tables[code] = t;
            return t;
        }
    }

    /// <summary>Tells the renderer every character of every table, so the font has a glyph for each whatever
    /// language the player picks later.</summary>
    public static void RegisterCharacters()
    {
        foreach (var code in Languages)
            foreach (var text in Table(code).Texts())
                FontCharacters.Require(text);
    }

    /// <summary>The text of <paramref name="key"/> in the language in use.</summary>
    public static string T(string key)
    {
        var table = Current;
        if (table.TryGet(key, out var text)) return text;
        if (!ReferenceEquals(table, Table(Source)) && Table(Source).TryGet(key, out text))
        {
            Once($"Strings {table.language}: no '{key}', showing the English text.");
            return text;
        }
        Once($"Strings: no text has the key '{key}'.");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> when English has such a key, else <paramref name="other"/>
    /// (a name only some of whose values have words of their own: keyboard keys).</summary>
    public static string TOr(string key, string other) => Table(Source).TryGet(key, out _) ? T(key) : other;

    /// <summary>The text of <paramref name="key"/> with its {0}, {1} ... filled in the language's way (a
    /// table entry whose placeholders do not match shows unfilled rather than failing).</summary>
    public static string F(string key, params object[] args)
    {
        string pattern = T(key);
        try
        {
            return string.Format(culture, pattern, args);
        }
        catch (FormatException)
        {
            Once($"Strings {language}: '{key}' does not take {args.Length} values.");
            return pattern;
        }
    }

    /// <summary>A whole number with the language's group separator (1,000 / 1.000 / 1 000).</summary>
    public static string N(long value)
    {
        var t = Current;
        long magnitude = Math.Abs(value);
        long smallest = 1;
        for (int i = 1; i < t.groupFrom; i++) smallest *= 10;
        return magnitude < smallest ? value.ToString(CultureInfo.InvariantCulture) : value.ToString("N0", t.culture);
    }

    /// <summary>A number with <paramref name="decimals"/> places and the language's decimal mark.</summary>
    public static string D(double value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), culture);

    /// <summary>A percentage in the language's way (75% / 75 %).</summary>
    public static string Percent(int value) => F("format.percent", value);

    /// <summary>The game's language for a system locale name ("de_DE.UTF-8", "fr-CA", "ru"): its
    /// language when the game has it, else English. The first start's choice.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Source;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['_', '-', '.', '@', ':']);
        string code = (cut >= 0 ? s[..cut] : s).ToLowerInvariant();
        return IsLanguage(code) ? code : Source;
    }

    /// <summary>The key a built-in English name has under <paramref name="prefix"/>: "FULL BODY" is
    /// "custom.full_body". For widgets whose English name is also their object's name.</summary>
    public static string KeyOf(string prefix, string englishName)
    {
        var sb = new System.Text.StringBuilder(prefix.Length + englishName.Length + 1).Append(prefix).Append('.');
        bool gap = false;
        foreach (char c in englishName)
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                if (gap && sb[^1] != '.') sb.Append('_');
                sb.Append(char.ToLowerInvariant(c));
                gap = false;
            }
            else gap = true;
        }
        return sb.ToString();
    }

    private static void Once(string message)
    {
        if (!RunServices.Get<LanguageState>().missing.Add(message)) return;
        Log.Warning(message);
    }

    private sealed class LanguageState
    {
        public StringTable? table;
        public readonly HashSet<string> missing = [];
    }
}
