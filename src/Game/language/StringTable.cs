using System.Globalization;
using System.Reflection;
using System.Text;

namespace CarStunts.Game.Language;

/// <summary>
/// One language's texts, read from its table file (the layout is in docs/strings-format.md): a key on each
/// line, " = ", the text. A line that breaks the rules is skipped and named in <see cref="problems"/>.
/// </summary>
public sealed class StringTable
{
    // Only plain spaces and tabs frame a text: a no-break space is a text of its own (the French group mark).
    private static readonly char[] Blank = [' ', '\t'];

    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly List<string> problemList = [];

    public StringTable(string language, string source)
    {
        this.language = language;
        Parse(source);
        culture = BuildCulture();
    }

    public string language { get; }

    /// <summary>Numbers in this language's way: its group and decimal marks on the invariant rules.</summary>
    public CultureInfo culture { get; }

    /// <summary>Digits a whole number needs before its thousands are grouped (Spanish leaves 1000 alone).</summary>
    public int groupFrom { get; private set; } = 4;

    public IReadOnlyCollection<string> keys => texts.Keys;

    public IReadOnlyList<string> problems => problemList;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>The table shipped in the game for <paramref name="language"/>; empty (every key falls back)
    /// when the build has none.</summary>
    public static StringTable LoadEmbedded(string language)
    {
        var asm = typeof(StringTable).Assembly;
        using var stream = asm.GetManifestResourceStream(ResourceName(language));
        if (stream is null)
        {
            var empty = new StringTable(language, "");
            empty.problemList.Add("the game has no table for this language");
            return empty;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return new StringTable(language, reader.ReadToEnd());
    }

    public static string ResourceName(string language) => "CarStunts.Game.strings." + language + ".txt";

    /// <summary>Every text of the table, for the font's character list.</summary>
    public IEnumerable<string> Texts() => texts.Values;

    private void Parse(string source)
    {
        int lineNo = 0;
        foreach (var raw in source.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var trimmed = line.Trim(Blank);
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = line.IndexOf(" = ", StringComparison.Ordinal);
            if (eq <= 0)
            {
                problemList.Add($"line {lineNo}: no ' = ' between a key and its text");
                continue;
            }
            var key = line[..eq].Trim(Blank);
            if (!IsKey(key))
            {
                problemList.Add($"line {lineNo}: '{key}' is not a key (lower-case letters, digits, '_' and '.')");
                continue;
            }
            var text = Unescape(line[(eq + 3)..].Trim(Blank));
            if (!texts.TryAdd(key, text)) problemList.Add($"line {lineNo}: '{key}' is given twice");
        }
    }

    public static bool IsKey(string key)
    {
        if (key.Length == 0 || key[0] == '.' || key[^1] == '.') return false;
        foreach (char c in key)
            if (!(c is >= 'a' and <= 'z' || c is >= '0' and <= '9' || c is '_' or '.')) return false;
        return true;
    }

    /// <summary>"\n" is a line break, "\s" a kept space at either end, "\\" a backslash.</summary>
    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 == s.Length)
            {
                sb.Append(s[i]);
                continue;
            }
            char n = s[++i];
            sb.Append(n switch { 'n' => '\n', 's' => ' ', _ => n });
        }
        return sb.ToString();
    }

    private CultureInfo BuildCulture()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var nf = c.NumberFormat;
        if (texts.TryGetValue("format.group", out var group)) nf.NumberGroupSeparator = group;
        if (texts.TryGetValue("format.decimal", out var dec)) nf.NumberDecimalSeparator = dec;
        if (texts.TryGetValue("format.group_from", out var from) && int.TryParse(from, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f is >= 4 and <= 9)
            groupFrom = f;
        return CultureInfo.ReadOnly(c);
    }
}
