/*
 * Compares the addresses the game builds for a backend with the routes of the backend's content
 * table, for both lists, without sending a request. A route renamed on one side alone fails here
 * instead of turning into a failed download.
 */
using CarStunts.Backend;

namespace CarStunts.Game.Tests.CrossPromo;

public class CrossPromoRouteTests
{
    [Fact]
    public void The_game_asks_for_exactly_the_routes_the_backend_serves()
    {
        // The base ends in a slash while the expected addresses have just one after the port, so
        // joining must not double it.
        var urls = CarStunts.Game.CrossPromo.URLContainer.ForBackend("http://host:1/");
        for (int list = 0; list < 2; list++)
        {
            var l = urls.dataContainingLinks[list];
            Assert.Equal("http://host:1" + CrossPromoContent.LinksPath(list), l.promotionalUrl);
            Assert.Equal("http://host:1" + CrossPromoContent.NamesPath(list), l.descriptionalUrl);
            Assert.Equal("http://host:1" + CrossPromoContent.HouseAdPath(list), l.houseAdLinkFileUrl);
            Assert.Equal(Enumerable.Range(0, CrossPromoContent.IconsPerList).Select(i => "http://host:1" + CrossPromoContent.IconPath(list, i)), l.iconsUrls);
            // Order matters: the first game's poster, then the second's.
            Assert.Equal(["http://host:1" + CrossPromoContent.PosterPath(list, false), "http://host:1" + CrossPromoContent.PosterPath(list, true)], l.screenshotsUrls);
        }
        // Cutting off the base leaves the path with its leading slash, which is how the table is
        // keyed.
        foreach (var route in urls.dataContainingLinks.SelectMany(l => l.iconsUrls.Concat(l.screenshotsUrls).Append(l.promotionalUrl).Append(l.descriptionalUrl).Append(l.houseAdLinkFileUrl)))
            Assert.True(CrossPromoContent.Files.ContainsKey(route["http://host:1".Length..]), route);
        // Both formats are served.
        Assert.Contains(CrossPromoContent.Files.Values, f => f.type == "image/png");
        Assert.Contains(CrossPromoContent.Files.Values, f => f.type == "image/jpeg");
    }
}
