/*
 * Posts analytics batches over HTTP to a running host and checks which ones the collection route
 * takes and which it answers with 413. Serve starts one of two hosts over a temporary folder and
 * returns the full address of the route, Batch builds the JSON and Post sends it. Whatever Serve
 * starts goes into a list that Dispose unwinds after the test. The last test maps a route of its
 * own on a bare backend, to show that the collection route's larger allowance does not spread to
 * other routes.
 */
using System.Net;
using System.Text;
using CarStunts.Backend;
using CarStunts.Backend.Analytics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace CarStunts.Game.Tests.Services;

/// <summary>The collection route's own limits (500 events, 1 MiB) hold on either host that serves it: the
/// collector alone and the publisher backend, whose other routes take far smaller bodies.</summary>
public sealed class CollectionLimitTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-limits-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false });
    /// <summary>
    /// Filled by Serve in the order things start, so a host always comes after the store it writes
    /// to.
    /// </summary>
    private readonly List<IDisposable> owned = new();

    /// <summary>
    /// Goes backwards through the list so the backend stops before the store under it closes, and
    /// deletes the folder once nothing holds the database. The folder may not exist, because the
    /// echo test never calls Serve.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The fixture's url is posted to as it stands, while the backend's url is a base that needs
    /// the route appended.
    /// </summary>
    private Uri Serve(string host)
    {
        Directory.CreateDirectory(dir);
        if (host == "collector")
        {
            var fixture = new CollectorFixture(dir);
            owned.Add(fixture);
            return fixture.url;
        }
        var store = AnalyticsCollectorHost.OpenStore(Path.Combine(dir, SqliteEventStore.FileName));
        owned.Add(store);
        var backend = PublisherBackend.Start(new BackendOptions { routeMappers = [app => AnalyticsEndpoints.Map(app, store)] });
        owned.Add(backend);
        return new Uri(backend.url + AnalyticsEndpoints.Route);
    }

    // About 270 bytes each, as a long design name makes them: 300 of them are 81 KiB, 500 are 135 KiB.
    private static string Batch(int count, string extra = "") => "{\"events\":[" + string.Join(',', Enumerable.Range(0, count).Select(i =>
        $$"""{"eventId":"e{{i}}","installId":"i1","sessionId":"s1","time":"2026-12-23T10:00:00Z","gameVersion":"1.0.0","category":"design","name":"{{new string('n', 60)}}:{{new string('m', 60)}}","value":{{i}}}"""))
        + "]" + extra + "}";

    private (HttpStatusCode status, string body) Post(Uri url, string body)
    {
        using var r = http.PostAsync(url, new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        return (r.StatusCode, r.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    [Theory]
    [InlineData("collector", 300)]
    [InlineData("collector", 500)]
    [InlineData("publisher", 300)]
    [InlineData("publisher", 500)]
    public void A_batch_within_the_route_limits_is_stored(string host, int count)
    {
        var url = Serve(host);
        var (status, body) = Post(url, Batch(count));
        Assert.Equal(HttpStatusCode.OK, status);
        // The ids run from e0 upwards without repeats in a fresh store, so a batch of 300 must
        // count 300 accepted and no duplicates.
        Assert.Equal($"{{\"accepted\":{count},\"duplicates\":0}}", body);
    }

    [Theory]
    [InlineData("collector", 501, "", "500 events")]
    [InlineData("publisher", 501, "", "500 events")]
    [InlineData("collector", 10, "pad", "1048576 bytes")]
    [InlineData("publisher", 10, "pad", "1048576 bytes")]
    public void A_batch_past_a_limit_gets_413_saying_which(string host, int count, string pad, string limit)
    {
        var url = Serve(host);
        // The padding alone is as long as the whole body may be, so the events around it push the
        // body over while ten events stay far below the count limit. In the 501 cases the body is
        // about 135 KiB, so there it is the count that is refused.
        string extra = pad == "" ? "" : ",\"pad\":\"" + new string(' ', AnalyticsEndpoints.MaxBodyBytes) + "\"";
        var (status, body) = Post(url, Batch(count, extra));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains(limit, body);
    }

    [Fact]
    public void A_route_without_a_limit_of_its_own_keeps_the_backend_default_and_says_so()
    {
        using var backend = PublisherBackend.Start(new BackendOptions
        {
            routeMappers = [app => app.MapPost("/echo", async (HttpContext c) => (await new StreamReader(c.Request.Body).ReadToEndAsync()).Length)],
        });
        var url = new Uri(backend.url + "/echo");
        // The characters are ASCII, so the length echoed back equals the bytes sent; the second
        // post is one byte over the default.
        Assert.Equal((HttpStatusCode.OK, "60000"), Post(url, new string('x', 60_000)));
        var (status, body) = Post(url, new string('x', PublisherBackend.DefaultMaxBodyBytes + 1));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains($"{PublisherBackend.DefaultMaxBodyBytes} bytes", body);
    }
}
