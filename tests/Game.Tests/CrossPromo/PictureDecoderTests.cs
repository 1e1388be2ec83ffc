/*
 * Checks the cross-promotion pictures from three sides: the generated files decode, the game's
 * addresses match the backend's routes, and a download ends in a texture or in a data error. The
 * first two work on CrossPromoContent in memory, so the host named in the route test is never
 * contacted. The download tests start a headless host and a local backend and await a real
 * request.
 */
using CarStunts.Backend;

namespace CarStunts.Game.Tests.CrossPromo;

public class PictureDecoderTests
{
    [Fact]
    public void Every_generated_picture_decodes_to_its_header_size()
    {
        foreach (var (route, file) in CrossPromoContent.Files)
        {
            // Entries with an application type are data files, not images, and would fail to
            // decode.
            if (file.type.StartsWith("application/", StringComparison.Ordinal)) continue;
            Assert.True(PictureDecoder.TryDecode(file.body, out int w, out int h, out var rgba, out var reason), route + ": " + reason);
            // Four bytes a pixel: a 256 by 256 icon must give 262144 bytes.
            Assert.Equal(w * h * 4, rgba.Length);
            Assert.True(w >= 256 && h >= 256, route);
        }
        // Setting this variable makes the test write the generated files out through WriteTree;
        // unset or empty, nothing is written.
        var dump = Environment.GetEnvironmentVariable("CS_DUMP_CROSSPROMO");
        if (!string.IsNullOrEmpty(dump)) CrossPromoContent.WriteTree(dump);
    }
}

public class CrossPromoRouteTests
{
    [Fact]
    public void The_game_asks_for_exactly_the_routes_the_backend_serves()
    {
        // The base ends in a slash but the expected addresses are joined without it, so ForBackend
        // must not carry it over as a second one.
        var urls = CarStunts.Game.CrossPromo.URLContainer.ForBackend("http://host:1/");
        for (int list = 0; list < 2; list++)
        {
            var l = urls.dataContainingLinks[list];
            Assert.Equal("http://host:1" + CrossPromoContent.LinksPath(list), l.promotionalUrl);
            Assert.Equal("http://host:1" + CrossPromoContent.NamesPath(list), l.descriptionalUrl);
            Assert.Equal("http://host:1" + CrossPromoContent.HouseAdPath(list), l.houseAdLinkFileUrl);
            // Compared as a sequence: address i has to belong to icon i, because a swapped pair
            // would put pictures under the wrong games.
            Assert.Equal(Enumerable.Range(0, CrossPromoContent.IconsPerList).Select(i => "http://host:1" + CrossPromoContent.IconPath(list, i)), l.iconsUrls);
            Assert.Equal(["http://host:1" + CrossPromoContent.PosterPath(list, false), "http://host:1" + CrossPromoContent.PosterPath(list, true)], l.screenshotsUrls);
        }
        // Equal strings do not prove that a file exists, so the base is cut off each address and
        // the rest looked up as a key in Files.
        foreach (var route in urls.dataContainingLinks.SelectMany(l => l.iconsUrls.Concat(l.screenshotsUrls).Append(l.promotionalUrl).Append(l.descriptionalUrl).Append(l.houseAdLinkFileUrl)))
            Assert.True(CrossPromoContent.Files.ContainsKey(route["http://host:1".Length..]), route);
        // Both formats are served.
        Assert.Contains(CrossPromoContent.Files.Values, f => f.type == "image/png");
        Assert.Contains(CrossPromoContent.Files.Values, f => f.type == "image/jpeg");
    }
}

public class PictureDownloadTests
{
    [Fact]
    public async Task A_downloaded_icon_arrives_as_a_texture_made_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        using var backend = PublisherBackend.Start(new BackendOptions());
        using var request = WebRequest.GetTexture(backend.url + CrossPromoContent.IconPath(0, 1));
        // The limit turns a request that never completes into a TimeoutException instead of a
        // hanging test run.
        await request.completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal((256, 256), (request.texture!.width, request.texture.height));
        // Index 1 is the second icon, and the texture's name ends in the file name of its address.
        Assert.EndsWith("game2.jpg", request.texture.name);
    }

    [Fact]
    public async Task A_jpeg_with_a_looping_segment_ends_at_once_as_a_data_error()
    {
        using var host = new HeadlessHost();
        string content = Path.Combine(host.dataDirectory, "content");
        // The broken file has to be written before the backend starts on this content directory,
        // and its path there becomes its route.
        CrossPromoFixture.Write(content, "/bad.jpg", PictureFaultTests.LoopingJpeg());
        using var backend = PublisherBackend.Start(new BackendOptions { contentDirectory = content });
        using var request = WebRequest.GetTexture(backend.url + "/bad.jpg");
        await request.completion.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("runs past the end", request.error);
        Assert.Null(request.texture);
    }
}
