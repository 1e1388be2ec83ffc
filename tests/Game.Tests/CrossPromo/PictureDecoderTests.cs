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

public class TextureRequestTests
{
    [Fact]
    public async Task The_texture_is_made_on_the_main_thread_at_the_next_drain_after_decoding()
    {
        using var host = new HeadlessHost();
        using var backend = PublisherBackend.Start(new BackendOptions());
        using var request = TextureRequest.Get(backend.url + CrossPromoContent.IconPath(0, 1));
        await request.completion.WaitAsync(TimeSpan.FromSeconds(10));
        // Decoded on a worker, but nothing handed over until the main thread drains its queue.
        Assert.False(request.isDone);
        Assert.Null(request.texture);
        host.Step();
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal((256, 256), (request.texture!.width, request.texture.height));
        Assert.Equal("game2.jpg", request.texture.name);
    }

    [Fact]
    public async Task A_request_abandoned_before_its_picture_arrives_hands_nothing_over()
    {
        using var host = new HeadlessHost();
        using var backend = PublisherBackend.Start(new BackendOptions());
        var request = TextureRequest.Get(backend.url + CrossPromoContent.IconPath(0, 0));
        request.Dispose();
        await request.completion.WaitAsync(TimeSpan.FromSeconds(10));
        host.Step();
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Null(request.texture);
    }
}
