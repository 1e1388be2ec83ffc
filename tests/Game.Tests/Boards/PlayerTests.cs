/*
 * Checks who the player is to the boards and how the PLAYER page changes the shown name. The first
 * three tests work on PlayerIdentity directly: the name rules, then the token file as it is made,
 * read again by a later host, or found damaged. The last one drives the real menu by key presses
 * alone, through OpenPage, Tap and Focused. PlayerIdentity and Prefs are static, so every test
 * that touches the token or the stored name does so while a HeadlessHost is alive.
 */
using CarStunts.Game.Language;
using System.Security.Cryptography;
using System.Text;
using CarStunts.Game.Boards;
using CarStunts.Game.Frontend;
using CarStunts.Game.Tests.Frontend;

namespace CarStunts.Game.Tests.Boards;

/// <summary>The player's token and id, the display name's rules, and the PLAYER page that sets it.</summary>
public class PlayerTests
{
    /// <summary>
    /// Length is judged after trimming: 16 letters pass and 17 are refused, while five spaces trim
    /// to an empty name and count as too short. A refused name still comes back trimmed through the
    /// out parameter.
    /// </summary>
    [Theory]
    [InlineData("Mira", "Mira", null)]
    [InlineData("  Ann  ", "Ann", null)]
    [InlineData("Zoë-42", "Zoë-42", null)]
    [InlineData("李小龙", "李小龙", null)]
    [InlineData("Dr. K (2nd)", "Dr. K (2nd)", null)]
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop", null)]
    [InlineData("ab", "ab", "board.name_too_short")]
    [InlineData("     ", "", "board.name_too_short")]
    [InlineData("abcdefghijklmnopq", "abcdefghijklmnopq", "board.name_too_long")]
    [InlineData("tab\there", "tab\there", "board.name_bad_character")]
    [InlineData("bell\u0007", "bell\u0007", "board.name_bad_character")]
    [InlineData("zero\u200Bwidth", "zero\u200Bwidth", "board.name_bad_character")]
    [InlineData("line\nbreak", "line\nbreak", "board.name_bad_character")]
    [InlineData("a<b>=c", "a<b>=c", "board.name_bad_character")]
    public void A_display_name_is_3_to_16_letters_digits_punctuation_or_spaces(string typed, string trimmed, string? refusalKey)
    {
        // A null key means the name is accepted. Otherwise CheckName returns the translated
        // sentence itself, not its key, so the key goes through Loc.T before comparing.
        Assert.Equal(refusalKey is null ? null : Loc.T(refusalKey), PlayerIdentity.CheckName(typed, out var name));
        Assert.Equal(trimmed, name);
    }

    [Fact]
    public void The_token_is_made_once_kept_beside_the_install_id_and_the_id_is_derived_as_the_server_does()
    {
        // Two hosts in turn are given this one folder, so the second can only know the token from
        // what the first wrote there.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-player-" + Guid.NewGuid().ToString("N"));
        string token;
        using (var host = new HeadlessHost(dir))
        {
            token = PlayerIdentity.token;
            Assert.True(PlayerIdentity.IsToken(token));
            Assert.Contains(token, File.ReadAllText(Path.Combine(dir, "analytics", "player.json")));
            // The id comes from hashing twice: SHA-256 of the token's text, written as 64
            // lowercase hex digits, then SHA-256 of those digits as ASCII, not of the 32 raw
            // bytes. The first 16 hex digits of the second hash are the id.
            string hashed = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(hashed)))[..16], PlayerIdentity.playerId);
        }
        using (var again = new HeadlessHost(dir))
            Assert.Equal(token, PlayerIdentity.token);
        // A host without that folder gets another token, which shows that the match above came
        // from the file and not from static state left over.
        using (var other = new HeadlessHost())
            Assert.NotEqual(token, PlayerIdentity.token);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_damaged_token_file_is_kept_aside_and_a_new_token_made()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var dir = Path.Combine(host.dataDirectory, "analytics");
        Directory.CreateDirectory(dir);
        // The JSON parses; it is the token in it that has the wrong form. It is written before
        // this test first reads the token.
        File.WriteAllText(Path.Combine(dir, "player.json"), "{\"playerToken\":\"secret-not-hex\"}");
        var token = PlayerIdentity.token;
        Assert.True(PlayerIdentity.IsToken(token));
        Assert.Single(Directory.GetFiles(dir, "player.json.corrupt-*"));
        Assert.True(log.Contains("player token", LogLevel.Error));
        // The error must report the damage without quoting the value, since a token is a secret
        // even when it is malformed.
        Assert.DoesNotContain(log.entries, e => e.message.Contains("secret-not-hex", StringComparison.Ordinal));
    }

    /// <summary>
    /// Leaves the settings open with the PLAYER page still to be reached by the caller. The daily
    /// rewards panel is hidden first so that it does not sit over the menu. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    private static (HomeFixture home, PlayerSettingsPage page) OpenPage()
    {
        var home = new HomeFixture();
        home.host.RunFor(1f);
        home.menu.dailyRewards?.panel?.SetActive(false);
        home.menu.OpenSettings();
        home.host.RunFor(0.5f);
        var page = home.Find<PlayerSettingsPage>();
        return (home, page);
    }

    /// <summary>
    /// The 0.3 s of game time lets the menu act on the key before the next assertion or key.
    /// </summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        host.input.Tap(k);
        host.RunFor(0.3f);
    }

    private static string? Focused => EventSystem.current.currentSelectedGameObject?.name;

    [Fact]
    public void With_the_keys_alone_a_name_is_typed_a_bad_one_refused_with_its_reason_and_a_good_one_kept()
    {
        var (home, page) = OpenPage();
        using var _ = home;
        var host = home.host;
        var seen = new List<string?>();
        // Gives up after 20 Tabs, so a broken focus order fails with the list of names visited
        // instead of looping for ever.
        for (int i = 0; i < 20 && Focused != "Player"; i++) { Tap(host, Key.Tab); seen.Add(Focused); }
        Assert.True(Focused == "Player", string.Join(",", seen));
        Tap(host, Key.Enter);
        Assert.True(page.gameObject.activeInHierarchy);
        Assert.Equal(Loc.T("board.name_unset"), page.nameLabel!.text);
        Assert.Equal(PlayerIdentity.playerId.ToUpperInvariant(), page.idLabel!.text);
        Assert.Equal("Name", Focused);

        Tap(host, Key.Enter);
        Assert.NotNull(page.editing);
        // While typing, the arrows and Space are letters and edits, not moves round the menu.
        host.input.Type("Jo");
        Tap(host, Key.DownArrow);
        Assert.Equal("Name", Focused);
        host.input.Type("\n");
        host.RunFrames(2);
        Assert.Equal(Loc.T("board.name_too_short"), page.notice!.text);
        // The trailing underscore shows that editing is still open: the refusal keeps the typed
        // text for correction and stores nothing.
        Assert.Equal("Jo_", page.nameLabel.text);
        Assert.Null(PlayerIdentity.displayName);

        // Two backspaces remove the refused "Jo". The spaces typed round the new name are trimmed,
        // leaving 13 characters, within the limit of 16.
        host.input.Type("\b\b Mira Kowalski \n");
        host.RunFrames(2);
        Assert.Null(page.editing);
        Assert.Equal("Mira Kowalski", PlayerIdentity.displayName);
        Assert.Equal(Loc.T("board.name_kept"), page.notice.text);
        Assert.Equal("Mira Kowalski", page.nameLabel.text);

        // Escape while typing keeps the stored name and the page; a second Escape leaves the page, not the settings.
        Tap(host, Key.Enter);
        host.input.Type("Somebody else");
        host.RunFrames(1);
        Tap(host, Key.Escape);
        Assert.Null(page.editing);
        Assert.Equal("Mira Kowalski", PlayerIdentity.displayName);
        Assert.True(page.gameObject.activeInHierarchy);
        Tap(host, Key.Escape);
        Assert.False(page.gameObject.activeInHierarchy);
        Assert.True(home.menu.settingsPanel!.activeSelf);
        Assert.Equal("Mira Kowalski", Prefs.GetString("playerName"));
    }
}
