using CarStunts.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace CarStunts.Game.Tests.Ads;

public class BackendTests
{
    // Extra routes plug in before the content folder: here a redirect chain /r/N -> /r/N-1 -> ... -> the document.
    private static void Redirects(WebApplication app) => app.MapGet("/r/{n:int}", (int n) =>
        Results.Redirect(n <= 0 ? "/ads/config.json" : $"/r/{n - 1}"));

    private static async Task<WebRequest> Get(string url, WebRequestLimits? limits = null)
    {
        var r = WebRequest.Get(url, limits);
        await r.completion.WaitAsync(TimeSpan.FromSeconds(15));
        return r;
    }

    [Fact]
    public async Task Redirects_are_followed_up_to_the_cap_and_only_to_web_addresses()
    {
        using var backend = PublisherBackend.Start(new BackendOptions { routeMappers = [Redirects, app => app.MapGet("/away", () => Results.Redirect("file:///etc/passwd"))] });
        using var host = new HeadlessHost();
        using var five = await Get(backend.url + "/r/4");
        Assert.Equal(WebRequestResult.Success, five.result);
        Assert.Contains("org.carstunts.game", five.text);
        using var six = await Get(backend.url + "/r/5");
        Assert.Equal(WebRequestResult.ConnectionError, six.result);
        Assert.Contains("redirects", six.error);
        using var away = await Get(backend.url + "/away");
        Assert.Equal(WebRequestResult.ConnectionError, away.result);
        Assert.Contains("redirect refused", away.error);
    }

    public static TheoryData<string, WebRequestResult> Results4 => new()
    {
        { "status:404", WebRequestResult.ProtocolError },
        { "malformed", WebRequestResult.Success },
        { "truncated", WebRequestResult.DataProcessingError },
        { "oversized:2000000", WebRequestResult.DataProcessingError },
        { "reset", WebRequestResult.ConnectionError },
    };

    [Theory]
    [MemberData(nameof(Results4))]
    public async Task Each_fault_mode_maps_to_its_result_class(string fault, WebRequestResult expected)
    {
        Assert.True(BackendFault.TryParse(fault, out var f));
        using var backend = PublisherBackend.Start(new BackendOptions { faults = new Dictionary<string, BackendFault> { ["/ads/"] = f! } });
        using var host = new HeadlessHost();
        using var r = await Get(backend.url + "/ads/config.json");
        Assert.True(expected == r.result, r.error);
        if (expected == WebRequestResult.ProtocolError) Assert.Equal(404, r.responseCode);
        // Faults are per route: the rest of the tree is served as usual, and a fault can be lifted while running.
        using var other = await Get(backend.url + "/crosspromo/README.txt");
        Assert.Equal(WebRequestResult.Success, other.result);
        backend.SetFault("/ads/", null);
        using var healed = await Get(backend.url + "/ads/config.json");
        Assert.Equal(WebRequestResult.Success, healed.result);
    }

    [Theory]
    [InlineData("/ads/../ads/config.json")]
    [InlineData("/ads/Config.json")]
    [InlineData("/ads/creatives/nothing.json")]
    public async Task Only_files_of_the_content_tree_are_served(string path)
    {
        using var backend = PublisherBackend.Start(new BackendOptions());
        using var host = new HeadlessHost();
        using var r = await Get(backend.url + path);
        if (path.Contains("..", StringComparison.Ordinal) && r.result == WebRequestResult.Success)
            Assert.Contains("org.carstunts.game", r.text); // normalised inside the tree, never above it
        else Assert.Equal(WebRequestResult.ProtocolError, r.result);
    }

    [Theory]
    [InlineData("delay:250", true)]
    [InlineData("status:503", true)]
    [InlineData("oversized", true)]
    [InlineData("status:200", false)]
    [InlineData("delay:soon", false)]
    [InlineData("explode", false)]
    public void Fault_texts_are_read_strictly(string text, bool ok) => Assert.Equal(ok, BackendFault.TryParse(text, out _));
}
