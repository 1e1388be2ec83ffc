using CarStunts.Backend;

namespace CarStunts.Game.Tests.CrossPromo;

public class PictureDecoderTests
{
    [Fact]
    public void Every_generated_picture_decodes_to_its_header_size()
    {
        foreach (var (route, file) in CrossPromoContent.Files)
        {
            if (file.type.StartsWith("application/", StringComparison.Ordinal)) continue;
            Assert.True(PictureDecoder.TryDecode(file.body, out int w, out int h, out var rgba, out var reason), route + ": " + reason);
            Assert.Equal(w * h * 4, rgba.Length);
            Assert.True(w >= 256 && h >= 256, route);
        }
        var dump = Environment.GetEnvironmentVariable("CS_DUMP_CROSSPROMO");
        if (!string.IsNullOrEmpty(dump)) CrossPromoContent.WriteTree(dump);
    }
}

public class CrossPromoRouteTests
{
    [Fact]
    public void The_game_asks_for_exactly_the_routes_the_backend_serves()
    {
        var urls = CarStunts.Game.CrossPromo.URLContainer.ForBackend("http://host:1/");
        for (int list = 0; list < 2; list++)
        {
            var l = urls.dataContainingLinks[list];
            Assert.Equal("http://host:1" + CrossPromoContent.LinksPath(list), l.promotionalUrl);
            Assert.Equal("http://host:1" + CrossPromoContent.NamesPath(list), l.descriptionalUrl);
            Assert.Equal("http://host:1" + CrossPromoContent.HouseAdPath(list), l.houseAdLinkFileUrl);
            Assert.Equal(Enumerable.Range(0, CrossPromoContent.IconsPerList).Select(i => "http://host:1" + CrossPromoContent.IconPath(list, i)), l.iconsUrls);
            Assert.Equal(["http://host:1" + CrossPromoContent.PosterPath(list, false), "http://host:1" + CrossPromoContent.PosterPath(list, true)], l.screenshotsUrls);
        }
        foreach (var route in urls.dataContainingLinks.SelectMany(l => l.iconsUrls.Concat(l.screenshotsUrls).Append(l.promotionalUrl).Append(l.descriptionalUrl).Append(l.houseAdLinkFileUrl)))
            Assert.True(CrossPromoContent.Files.ContainsKey(route["http://host:1".Length..]), route);
        // Both formats are served.
        Assert.Contains(CrossPromoContent.Files.Values, f => f.type == "image/png");
        Assert.Contains(CrossPromoContent.Files.Values, f => f.type == "image/jpeg");
    }
}
