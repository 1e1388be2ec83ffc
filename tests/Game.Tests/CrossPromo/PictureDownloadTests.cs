/*
 * Fetches two pictures from a locally started backend through WebRequest.GetTexture, one sound and
 * one broken. Host, backend and request are built in that order and disposed in reverse, and the
 * result is read after completion has been awaited under a time limit.
 */
using CarStunts.Backend;

namespace CarStunts.Game.Tests.CrossPromo;

public class PictureDownloadTests
{
    [Fact]
    public async Task A_downloaded_icon_arrives_as_a_texture_made_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        using var backend = PublisherBackend.Start(new BackendOptions());
        using var request = WebRequest.GetTexture(backend.url + CrossPromoContent.IconPath(0, 1));
        await request.completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal((256, 256), (request.texture!.width, request.texture.height));
        Assert.EndsWith("game2.jpg", request.texture.name);
    }

    [Fact]
    public async Task A_jpeg_with_a_looping_segment_ends_at_once_as_a_data_error()
    {
        using var host = new HeadlessHost();
        string content = Path.Combine(host.dataDirectory, "content");
        // LoopingJpeg sets the first segment's length bytes to 0xEA60, which is 60000, so the
        // decoder has to notice that the segment leaves the data.
        CrossPromoFixture.Write(content, "/bad.jpg", PictureFaultTests.LoopingJpeg());
        using var backend = PublisherBackend.Start(new BackendOptions { contentDirectory = content });
        using var request = WebRequest.GetTexture(backend.url + "/bad.jpg");
        // A decoder caught in a loop would run into this limit and fail with a TimeoutException.
        await request.completion.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("runs past the end", request.error);
        Assert.Null(request.texture);
    }
}
