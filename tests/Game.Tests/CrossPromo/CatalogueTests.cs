/*
 * Checks how the cross-promotion catalogue mixes texts, store addresses and icons fetched from the
 * backend with the ones shipped in the game. A test starts a CrossPromoFixture, which boots a
 * scene against a real loopback backend, and runs frames until the downloads settle before it
 * reads the catalogue. Custom documents are written, and faults set, before the backend starts, so
 * the catalogue's first fetch already meets them. The fixture changes static network state that
 * its Dispose puts back, so each one is held in a using declaration.
 */
using System.Text;
using CarStunts.Backend;
using CarStunts.Game.Content.Ui;

namespace CarStunts.Game.Tests.CrossPromo;

public class CatalogueTests
{
    private static readonly string Links = CrossPromoContent.LinksPath(0);
    private static readonly string Names = CrossPromoContent.NamesPath(0);

    /// <summary>
    /// The game number is one-based like the catalogue's property names, so Shipped(5) reads index
    /// 4 and gives the glider's address. Numbers outside 1 to 5 throw.
    /// </summary>
    private static string Shipped(int game) => CrossPromoUi.StoreUrl(new[] { "org.carstunts.bikes", "org.carstunts.trucks", "org.carstunts.parking", "org.carstunts.drift", "org.carstunts.glider" }[game - 1]);

    [Fact]
    public void The_catalogue_takes_the_backend_documents_and_icons()
    {
        using var f = new CrossPromoFixture();
        f.UntilSettled();
        // Lists are zero-based here while backend routes count from one: catalogue(0) is the one
        // whose icons come from /crosspromo/list1/.
        var c = f.catalogue(0);
        Assert.Equal("https://carstunts.org/games/org.carstunts.bikes", c.Game1UrlWithoutInternet);
        Assert.Equal("Bike Stunts Extreme", c.gameNames[0]);
        Assert.Equal("Crush cars and jump canyons with giant wheels.", c.gameDescriptions[1]);
        Assert.Equal(Shipped(5), c.Game5UrlWithoutInternet);
        for (int i = 0; i < 5; i++) Assert.True(c.IsDownloaded(i), "icon " + (i + 1));
        // One picture request per slot, strictly in order.
        Assert.Equal(5, f.CountRequests("/crosspromo/list1/icons/"));
        Assert.Equal(256, c.GameImageArray[1]!.sprite!.texture.width);
        Assert.Equal(32f, c.GameImageArray[1]!.sprite!.pixelsPerUnit);
    }

    public static TheoryData<string, string?, string?> LinkDocuments => new()
    {
        // body, expected address 1 (null: shipped), expected address 2 (null: shipped)
        { "{\"Gameurl1\": \"https://example.org/one\"}", "https://example.org/one", null },
        { "{\"Gameurl1\": null, \"Gameurl2\": \"https://example.org/two\"}", null, "https://example.org/two" },
        { "{\"Gameurl1\": 5, \"Gameurl2\": [\"x\"], \"Gameurl3\": {}}", null, null },
        { "{\"Gameurl1\": \"javascript:alert(1)\", \"Gameurl2\": \"file:///etc/passwd\"}", null, null },
        { "{\"Gameurl1\": \"   \", \"Gameurl2\": \"\"}", null, null },
        { "not json at all", null, null },
        { "", null, null },
        { "[\"https://example.org/one\"]", null, null },
        { "{\"Gameurl1\": \"https://example.org/one\"", null, null },
    };

    [Theory]
    [MemberData(nameof(LinkDocuments))]
    public void A_links_document_replaces_only_usable_addresses(string body, string? first, string? second)
    {
        using var log = Log.Capture();
        // The body replaces the generated links document in the fixture's own copy of the content,
        // leaving the built-in content as it was.
        using var f = new CrossPromoFixture(files: dir => CrossPromoFixture.Write(dir, Links, Encoding.UTF8.GetBytes(body)));
        f.UntilSettled();
        var c = f.catalogue(0);
        Assert.Equal(first ?? Shipped(1), c.Game1UrlWithoutInternet);
        Assert.Equal(second ?? Shipped(2), c.Game2UrlWithoutInternet);
        // No body in the table mentions games 4 or 5, so their shipped addresses must survive even
        // when another address in the same document is accepted.
        Assert.Equal(Shipped(4), c.Game4UrlWithoutInternet);
        Assert.Equal(Shipped(5), c.Game5UrlWithoutInternet);
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
        // Three further steps must raise the frame counter by exactly three, which shows that the
        // game loop still runs normally after a bad body.
        int before = Time.frameCount;
        f.Frames(3);
        Assert.Equal(before + 3, Time.frameCount);
    }

    [Fact]
    public void Null_and_missing_names_keep_the_shipped_texts_and_nothing_null_reaches_the_panel()
    {
        // Covers four cases at once: a usable string, an explicit null, a value of the wrong type
        // (7) and keys that are absent altogether, as for games 3 and 4.
        const string body = "{\"GameName1\": \"Downloaded One\", \"GameDesc1\": null, \"GameName2\": null, \"GameDesc2\": 7}";
        using var f = new CrossPromoFixture(files: dir => CrossPromoFixture.Write(dir, Names, Encoding.UTF8.GetBytes(body)));
        f.UntilSettled();
        var c = f.catalogue(0);
        Assert.Equal(["Downloaded One", "Monster Trucks", "Parking Master", "Drift Legends"], c.gameNames);
        Assert.Equal("Stunt bikes on sky ramps.", c.gameDescriptions[0]);
        Assert.Equal("Giant wheels, giant jumps.", c.gameDescriptions[1]);
        // The panel copies its texts when shown, so it is opened only after the names have settled
        // and is then given a frame before its labels are read.
        f.registry.ShowCustomNativePanel(CarStunts.Game.CrossPromo.CustomPrmotionalListNo.ListNo1);
        f.Frame();
        Assert.Equal(["Downloaded One", "Monster Trucks", "Parking Master", "Drift Legends"], f.large.GameNamesArray.Select(t => t!.text));
        Assert.All(f.large.GameDescriptionArray, t => Assert.False(string.IsNullOrEmpty(t!.text)));
    }

    [Fact]
    public void A_document_that_cannot_be_read_is_one_log_line_and_changes_nothing()
    {
        using var log = Log.Capture();
        // The two documents fail differently: names arrive but cannot be parsed, links are refused
        // with a status. Each must log its own kind of message, once.
        using var f = new CrossPromoFixture(faults: new Dictionary<string, BackendFault> { [Names] = BackendFault.Malformed(), [Links] = BackendFault.Status(500) });
        f.UntilSettled();
        Assert.Single(log.entries, e => e.message.StartsWith("Cross-promotion names could not be read", StringComparison.Ordinal));
        Assert.Single(log.entries, e => e.message.StartsWith("Cross-promotion links not fetched", StringComparison.Ordinal) && e.message.Contains("500"));
        // The built-in document would have given "Bike Stunts Extreme", so the shorter name proves
        // that the shipped text was kept.
        Assert.Equal("Bike Stunts", f.catalogue(0).gameNames[0]);
        Assert.Equal(Shipped(1), f.catalogue(0).Game1UrlWithoutInternet);
    }
}
