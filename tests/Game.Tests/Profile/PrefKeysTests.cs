/*
 * Scans the source tree for preference calls whose key is written as text instead of coming from
 * the key table. StoreCall finds the start of each call, and BareKeys walks from there to the end
 * of the first argument and reports it if it holds a quote. The theory tries the scan on short
 * snippets, and the last test runs it over the game's source folders, found through
 * RepositoryRoot.
 */
using System.Text.RegularExpressions;

namespace CarStunts.Game.Tests.Profile;

/// <summary>Every preference key is named through the key table: no store call takes a bare text.</summary>
public partial class PrefKeysTests
{
    // The store's own calls and the profile store's generic pass-throughs, which would hide a bare key as well.
    [GeneratedRegex(@"\b(?:Prefs\s*\.\s*(?:Get|Set)\w*|Prefs\s*\.\s*(?:HasKey|DeleteKey)|(?:Get|Set)Generic\w*)\s*\(")]
    private static partial Regex StoreCall();

    /// <summary>The first argument of every store call in <paramref name="source"/> that contains a text literal.</summary>
    internal static List<string> BareKeys(string source)
    {
        var found = new List<string>();
        foreach (Match m in StoreCall().Matches(source))
        {
            // The match ends with the opening bracket, so i starts on the first character of the
            // argument and depth 0 means directly inside the call.
            int depth = 0, i = m.Index + m.Length;
            int start = i;
            for (; i < source.Length; i++)
            {
                char c = source[i];
                // Nested brackets are counted so that only the call's own comma or closing bracket
                // ends the argument. In Pick(a, b) the comma is at depth 1 and is passed over. The
                // closing test reads depth before lowering it, so 0 means the call itself closes.
                if (c is '(' or '[' or '{') depth++;
                else if (c is ')' or ']' or '}') { if (depth-- == 0) break; }
                else if (c == ',' && depth == 0) break;
                else if (c == '"') { i = SkipString(source, i); }
            }
            // An unterminated string sends i past the end of the source, so the slice is limited
            // to its length.
            string arg = source[start..Math.Min(i, source.Length)].Trim();
            // One quote anywhere in the argument is enough, so a key joined from pieces, such as
            // "Achievement" + n, is reported as well.
            if (arg.Contains('"')) found.Add(arg);
        }
        return found;
    }

    /// <summary>
    /// Returns the index of the closing quote, given that of the opening one, or the length of the
    /// text if the string never closes. The caller's loop then steps past the quote, so commas and
    /// brackets inside a string are not counted.
    /// </summary>
    private static int SkipString(string s, int open)
    {
        for (int i = open + 1; i < s.Length; i++)
        {
            // Skips the character after a backslash, so an escaped quote does not end the string.
            if (s[i] == '\\') { i++; continue; }
            if (s[i] == '"') return i;
        }
        return s.Length;
    }

    [Theory]
    [InlineData("Prefs.GetInt(\"Coins\")", 1)]
    [InlineData("Prefs.SetInt(\"Achievement\" + n + \"Claimed\", 1)", 1)]
    [InlineData("Prefs.SetString(PrefKeys.Sound, \"on\")", 0)]
    [InlineData("Prefs.HasKey($\"Vehicle{i}\")", 1)]
    [InlineData("Prefs . DeleteKey ( key + \"x\" )", 1)]
    [InlineData("db.SetGenericInt(\"GameTime\", 3)", 1)]
    [InlineData("Prefs.GetInt(PrefKeys.AchievementClaimed(5))", 0)]
    [InlineData("Prefs.SetInt(Pick(a, b), F(\"x\"))", 0)]
    [InlineData("Prefs.Save()", 0)]
    public void The_scan_finds_a_bare_key_and_only_a_bare_key(string code, int expected)
    {
        Assert.Equal(expected, BareKeys(code).Count);
    }

    [Fact]
    public void No_store_call_outside_the_key_table_takes_a_bare_text()
    {
        string root = RepositoryRoot();
        var offenders = new List<string>();
        // Counts the scanned files, because a wrong root or an empty folder would otherwise pass
        // with no offenders.
        int files = 0;
        foreach (var dir in new[] { "src/Game", "src/Platform", "src/CarStunts" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes let the folder checks below work on every platform.
                string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
                if (Path.GetFileName(file).StartsWith("PrefKeys", StringComparison.Ordinal)) continue;
                files++;
                offenders.AddRange(BareKeys(File.ReadAllText(file)).Select(a => rel + ": " + a));
            }
        }
        Assert.True(files > 50, $"only {files} source files found under {root}");
        Assert.True(offenders.Count == 0, "bare preference keys:\n" + string.Join("\n", offenders));
    }

    /// <summary>Found from this file's own path (builds may put the binaries anywhere), else from the binaries.</summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string thisFile = "")
    {
        // The compiler fills thisFile with the path of the calling source file. From each start
        // the loop climbs through the parents until it meets CarStunts.slnx, and an empty path is
        // skipped.
        foreach (var start in new[] { Path.GetDirectoryName(thisFile), AppContext.BaseDirectory })
            for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "CarStunts.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (CarStunts.slnx) is not above " + thisFile);
    }
}
