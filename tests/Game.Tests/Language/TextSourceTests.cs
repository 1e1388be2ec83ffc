using System.Text.RegularExpressions;
using CarStunts.Game.Language;

namespace CarStunts.Game.Tests.Language;

/// <summary>
/// A scan of the game's sources for player-visible text that bypasses the string tables: a literal given to a
/// widget (Label, Button, GradientTitle) or put in a Text's <c>text</c>, a feature's class of English text
/// constants (<c>ReplayTexts</c> and kin, kept aside while a feature is built and moved into the tables at
/// merge), and a key the code asks for that English does not have. A line may say why it is not player text
/// with a trailing <c>// not player text: why</c>.
/// </summary>
public class TextSourceTests
{
    private const string Exempt = "// not player text";

    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CarStunts.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (CarStunts.slnx) is not above the tests");
    }

    private static IEnumerable<(string path, string code)> Sources()
    {
        var game = Path.Combine(Root(), "src", "Game");
        foreach (var f in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, f);
            if (rel.StartsWith("obj", StringComparison.Ordinal) || rel.StartsWith("bin", StringComparison.Ordinal)) continue;
            yield return (rel, StripComments(File.ReadAllText(f)));
        }
    }

    /// <summary>The code with comments blanked (strings kept), and lines marked exempt blanked too; line breaks stay.</summary>
    internal static string StripComments(string src)
    {
        var lines = src.Split('\n').Select(l => l.Contains(Exempt, StringComparison.Ordinal) ? "" : l);
        src = string.Join('\n', lines);
        var sb = new System.Text.StringBuilder(src.Length);
        for (int i = 0; i < src.Length; i++)
        {
            char c = src[i];
            if (c == '"' || (c == '$' && i + 1 < src.Length && src[i + 1] == '"') || (c == '@' && i + 1 < src.Length && src[i + 1] == '"'))
            {
                int start = i;
                bool verbatim = c == '@';
                if (c != '"') i++;
                i++;
                while (i < src.Length && src[i] != '"' && src[i] != '\n')
                {
                    if (src[i] == '\\' && !verbatim) i++;
                    i++;
                }
                sb.Append(src, start, Math.Min(i + 1, src.Length) - start);
            }
            else if (c == '\'' && i + 2 < src.Length)
            {
                int end = src.IndexOf('\'', i + (src[i + 1] == '\\' ? 3 : 2));
                if (end < 0 || end - i > 8) { sb.Append(c); continue; }
                sb.Append(src, i, end - i + 1);
                i = end;
            }
            else if (c == '/' && i + 1 < src.Length && src[i + 1] == '/')
            {
                while (i < src.Length && src[i] != '\n') i++;
                if (i < src.Length) sb.Append('\n');
            }
            else if (c == '/' && i + 1 < src.Length && src[i + 1] == '*')
            {
                int end = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? src.Length : end + 2;
                sb.Append(new string('\n', src.AsSpan(i, end - i).Count('\n')));
                i = end - 1;
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static readonly Regex Literal = new(@"\$?""(?:[^""\\\n]|\\.)*""", RegexOptions.Compiled);

    /// <summary>A literal that reads as words: two letters in a row outside interpolation holes, and not a
    /// table key ("menu.play").</summary>
    internal static bool Visible(string literal)
    {
        string body = literal.StartsWith('$') ? Regex.Replace(literal[2..^1], @"\{[^}]*\}", " ") : literal[1..^1];
        if (StringTable.IsKey(body) && body.Contains('.', StringComparison.Ordinal)) return false;
        return Regex.IsMatch(body, @"\p{L}{2,}");
    }

    /// <summary>The arguments of the call whose '(' is at <paramref name="open"/>, split at top-level commas.</summary>
    private static List<string> Arguments(string code, int open)
    {
        var args = new List<string>();
        int depth = 0, from = open + 1;
        for (int i = open + 1; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"')
            {
                var m = Literal.Match(code, i);
                if (m.Success && m.Index == i) { i += m.Length - 1; continue; }
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0) { args.Add(code[from..i]); return args; }
                depth--;
            }
            else if (c == ',' && depth == 0) { args.Add(code[from..i]); from = i + 1; }
        }
        return args;
    }

    internal static IEnumerable<string> Bypasses(string path, string code)
    {
        int Line(int at) => code.AsSpan(0, at).Count('\n') + 1;
        foreach (Match m in Regex.Matches(code, @"\b(Label|Button|GradientTitle)\s*\("))
        {
            var args = Arguments(code, m.Index + m.Length - 1);
            if (args.Count < 3) continue;
            foreach (Match lit in Literal.Matches(args[2]))
                if (Visible(lit.Value) && !InsideLookup(args[2], lit.Index))
                    yield return $"{path}:{Line(m.Index)}: {m.Groups[1].Value} shows {lit.Value}";
        }
        foreach (Match m in Regex.Matches(code, @"\.text\s*=(?!=)([^;]*);"))
            foreach (Match lit in Literal.Matches(m.Groups[1].Value))
                if (Visible(lit.Value) && !InsideLookup(m.Groups[1].Value, lit.Index))
                    yield return $"{path}:{Line(m.Index)}: .text gets {lit.Value}";
        // A constant or local that holds words (a message typed out letter by letter, a label kept aside).
        foreach (Match m in Regex.Matches(code, @"\b(?:const|static\s+readonly)\s+string\s+\w+\s*=\s*(""(?:[^""\\\n]|\\.)*"")"))
            if (Regex.IsMatch(m.Groups[1].Value, @"\p{L}{2,} +\p{L}{2,}"))
                yield return $"{path}:{Line(m.Index)}: a constant holds {m.Groups[1].Value}";
        foreach (Match m in Regex.Matches(code, @"\bclass\s+(\w+Texts)\b"))
            yield return $"{path}:{Line(m.Index)}: {m.Groups[1].Value} holds texts outside the tables (move each into the tables: docs/strings-format.md)";
    }

    /// <summary>True when the literal at <paramref name="at"/> is the key of a lookup (Loc.T("...")).</summary>
    private static bool InsideLookup(string expr, int at) => Regex.IsMatch(expr[..at], @"Loc\.(T|F|KeyOf)\(\s*(""[^""]*""\s*,\s*)?$");

    [Fact]
    public void No_player_visible_literal_bypasses_the_string_tables()
    {
        var faults = Sources().SelectMany(s => Bypasses(s.path, s.code)).ToList();
        Assert.True(faults.Count == 0, "texts outside the string tables:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_english_table()
    {
        var en = Loc.Table(Loc.Source);
        var faults = new List<string>();
        foreach (var (path, code) in Sources())
            foreach (Match m in Regex.Matches(code, @"Loc\.[TF]\(\s*""([^""]*)"""))
                if (!en.TryGet(m.Groups[1].Value, out _)) faults.Add($"{path}: '{m.Groups[1].Value}'");
        Assert.True(faults.Count == 0, "keys English lacks:\n" + string.Join('\n', faults));
    }

    [Theory]
    [InlineData("Label(card, \"Title\", \"NEW SCORE\", Body);", true)]
    [InlineData("Button(c, \"Go\", $\"WATCH {n} REPLAYS\", Accent, a, b, c, act);", true)]
    [InlineData("label.text = \"Best: \" + n;", true)]
    [InlineData("public static class ReplayTexts { public const string Watch = \"WATCH\"; }", true)]
    [InlineData("Label(card, \"Title\", Loc.T(\"menu.play\"), Body);", false)]
    [InlineData("Label(card, \"Title\", Loc.F(\"menu.level_n\", n), Body);", false)]
    [InlineData("Button(c, \"Close\", \"X\", Danger, a, b, c, close);", false)]
    [InlineData("label.text = n.ToString(CultureInfo.InvariantCulture) + \"%\";", false)]
    [InlineData("t.text = \"debug flag\"; // not player text: the developers' overlay", false)]
    [InlineData("// Label(card, \"Title\", \"OLD TEXT\", Body);", false)]
    [InlineData("const string message = \"Better Luck Next Time\";", true)]
    [InlineData("public const string HurdleTag = \"Hurdle\";", false)]
    public void The_scan_finds_texts_that_bypass_the_tables_and_passes_lookups(string code, bool found)
        => Assert.Equal(found, Bypasses("x.cs", StripComments(code)).Any());
}
