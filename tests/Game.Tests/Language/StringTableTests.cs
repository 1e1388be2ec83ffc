/*
 * Tests the language layer from the text of a table up to the choice of language. The first test
 * compares the shipped tables with the English one, and the layout test feeds StringTable a small
 * text with errors in it. The rest go through Loc, whose current language is shared state, so the
 * tests that look up or format text open a HeadlessHost first and then pick a language or table.
 */
using System.Text.RegularExpressions;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Language;

namespace CarStunts.Game.Tests.Language;

/// <summary>The string tables: every language has every English key with the same placeholders, the
/// layout's rules, the fallback when a key is missing, and numbers and times in each language's way.</summary>
public class StringTableTests
{
    /// <summary>
    /// English is left out because it is the table the others are measured against.
    /// </summary>
    public static TheoryData<string> Translations() => new(Loc.Languages.Where(l => l != Loc.Source));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_language_has_every_english_key_with_the_same_placeholders(string language)
    {
        var en = Loc.Table(Loc.Source);
        var table = Loc.Table(language);
        // The problems list names lines that could not be taken, so a broken line fails here with
        // its own message rather than later as a missing key.
        Assert.Empty(en.problems);
        Assert.Empty(table.problems);
        var missing = en.keys.Where(k => !table.TryGet(k, out _)).ToList();
        Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        // The reverse check finds keys that were misspelt or that English no longer has, which the
        // first check would pass over.
        var unknown = table.keys.Where(k => !en.TryGet(k, out _)).ToList();
        Assert.True(unknown.Count == 0, $"{language} has keys English does not: {string.Join(", ", unknown)}");
        foreach (var key in en.keys)
        {
            en.TryGet(key, out var source);
            table.TryGet(key, out var text);
            // Sets are compared, so a translation may reorder or repeat placeholders: "{1} / {0}"
            // matches "{0} of {1}", but dropping {1} fails.
            Assert.True(Placeholders(source).SetEquals(Placeholders(text)), $"{language} '{key}': '{text}' does not take the placeholders of '{source}'");
            Assert.False(text.Length == 0 && source.Length > 0, $"{language} '{key}' is empty");
        }
    }

    /// <summary>
    /// Matches only a bare number in braces; a form such as {0:N0} would not be seen.
    /// </summary>
    private static HashSet<string> Placeholders(string s) => Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).ToHashSet();

    [Fact]
    public void The_layout_takes_comments_escapes_and_kept_spaces_and_names_each_broken_line()
    {
        var t = new StringTable("xx", "# a comment\n\nmenu.play = PLAY  \r\nmulti = one\\ntwo \\\\ three\nfrench = {0}\u00a0%\nBad Key = x\nno separator\nmenu.play = again\nspace = \\s{0}\\s\n");
        Assert.True(t.TryGet("menu.play", out var play));
        Assert.Equal("PLAY", play);
        Assert.True(t.TryGet("multi", out var multi));
        Assert.Equal("one\ntwo \\ three", multi);
        Assert.True(t.TryGet("french", out var fr));
        Assert.Equal("{0}\u00a0%", fr);
        Assert.True(t.TryGet("space", out var sp));
        // Plain spaces at the ends would be trimmed; \s is how a text keeps them.
        Assert.Equal(" {0} ", sp);
        Assert.Equal(3, t.problems.Count);
        Assert.Contains(t.problems, p => p.StartsWith("line 6:", StringComparison.Ordinal));
        Assert.Contains(t.problems, p => p.StartsWith("line 7:", StringComparison.Ordinal));
        Assert.Contains(t.problems, p => p.StartsWith("line 8:", StringComparison.Ordinal) && p.Contains("twice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_a_language_lacks_shows_the_english_text_and_an_unknown_key_itself_each_logged_once()
    {
        using var host = new HeadlessHost();
        Assert.True(Loc.Use("de"));
        Assert.Equal("SPIELEN", Loc.T("menu.play"));
        using var capture = Log.Capture();
        Assert.Equal("no.such.key", Loc.T("no.such.key"));
        Assert.Equal("no.such.key", Loc.T("no.such.key"));
        // The key was asked for twice, so a single entry shows that the message is not repeated at
        // each lookup.
        Assert.Equal(1, capture.entries.Count(e => e.message.Contains("no.such.key", StringComparison.Ordinal)));
        // A placeholder the table's text lacks fills nothing rather than failing.
        Assert.Equal("SPIELEN", Loc.F("menu.play", 5));
        Assert.Equal("LEVEL 3", Loc.F("menu.level_n", 3));
        // A language the game lacks is refused, and the current one stays in use.
        Assert.False(Loc.Use("xx"));
        Assert.Equal("de", Loc.language);
    }

    [Fact]
    public void A_key_missing_from_a_language_shows_the_english_text_logged_once()
    {
        using var host = new HeadlessHost();
        // A German table with a single key makes any other key missing, so the test does not
        // depend on a gap in the shipped table.
        Loc.UseTable(new StringTable("de", "menu.play = SPIELEN\n"));
        using var capture = Log.Capture();
        Assert.Equal("SPIELEN", Loc.T("menu.play"));
        Assert.Equal("BACK", Loc.T("menu.back"));
        Assert.Equal("BACK", Loc.T("menu.back"));
        Assert.Equal(1, capture.entries.Count(e => e.level == LogLevel.Warning && e.message.Contains("'menu.back'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row has a five-digit and a four-digit number because Spanish and Russian group the
    /// first but leave 1000 unbroken. The French separators are no-break spaces, so a number cannot
    /// be split over two lines.
    /// </summary>
    [Theory]
    [InlineData("en", 88888, "88,888", 1000, "1,000", "0:41.27", "75%")]
    [InlineData("de", 88888, "88.888", 1000, "1.000", "0:41,27", "75 %")]
    [InlineData("fr", 88888, "88\u202f888", 1000, "1\u202f000", "0:41,27", "75\u00a0%")]
    [InlineData("es", 88888, "88.888", 1000, "1000", "0:41,27", "75 %")]
    [InlineData("ru", 88888, "88\u00a0888", 1000, "1000", "0:41,27", "75%")]
    public void Numbers_times_and_percentages_come_out_in_each_languages_way(string language, long big, string bigText, long small, string smallText, string time, string percent)
    {
        using var host = new HeadlessHost();
        Loc.Use(language);
        Assert.Equal(bigText, Loc.N(big));
        Assert.Equal(smallText, Loc.N(small));
        // The time is given in milliseconds: 41270 is 41 seconds and 27 hundredths, and only the
        // decimal sign varies by language.
        Assert.Equal(time, BestTimes.Format(41270));
        Assert.Equal(percent, Loc.Percent(75));
    }

    /// <summary>
    /// Only the language part of the locale decides, so fr-CA and de_DE.UTF-8 lose their region and
    /// encoding. A language without a table, an empty or null locale and "C" all end at English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es", "es")]
    [InlineData("ru_RU", "ru")]
    [InlineData("pt_BR.UTF-8", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    [InlineData("C", "en")]
    public void The_first_start_takes_the_systems_language_when_the_game_has_it(string? locale, string expected)
        => Assert.Equal(expected, Loc.FromLocale(locale));

    [Fact]
    public void The_stored_choice_wins_over_the_system_and_a_runs_language_over_both()
    {
        // Three hosts in turn use this one directory, each standing for a new start of the game
        // with the preferences left by the one before.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-language-test", Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dir))
            {
                // The locale is set before Loc.language is first read in this run, since that read
                // is what settles the language.
                GameSession.current.systemLocale = "fr_FR.UTF-8";
                Assert.Equal("fr", Loc.language);
                Assert.False(Prefs.HasKey(CarStunts.Game.Profile.PrefKeys.Language), "nothing is stored before the player chooses");
                Assert.True(Loc.Choose("es"));
            }
            using (new HeadlessHost(dir))
            {
                GameSession.current.systemLocale = "fr_FR.UTF-8";
                Assert.Equal("es", Loc.language);
            }
            using (new HeadlessHost(dir))
            {
                GameSession.current.language = "ru";
                Assert.Equal("ru", Loc.language);
                // The language set for the run must not replace the player's stored choice.
                Assert.Equal("es", Prefs.GetString(CarStunts.Game.Profile.PrefKeys.Language));
            }
        }
        finally
        {
            // A directory that cannot be removed is ignored, so that cleaning up neither fails the
            // test nor hides an assertion that did.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
