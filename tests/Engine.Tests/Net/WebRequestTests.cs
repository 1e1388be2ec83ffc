/*
 * Checks that WebRequest and Ping finish without starting network work when they may not use it,
 * and that a ping turns its transport's answer into a time. Each test creates a HeadlessHost first
 * and then works through the static Network state, reading its counters or setting its offline
 * flag or transport.
 */
namespace CarStunts.Engine.Tests.Net;

public class WebRequestTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/doc.json")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData("/ads/config.json")]
    public void Only_http_and_https_addresses_are_requested(string url)
    {
        using var host = new HeadlessHost();
        using var r = WebRequest.Get(url);
        // Nothing is stepped or awaited after Get, so a refused address must already be finished
        // when Get returns.
        Assert.True(r.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.NotEmpty(r.error);
        Assert.Null(r.text);
        Assert.Equal(0, Network.requestsStarted);
    }

    [Fact]
    public void Offline_requests_end_at_once_and_nothing_is_reachable()
    {
        using var host = new HeadlessHost();
        // Has to be set before the request and the ping are created, since both are expected to be
        // done at once.
        Network.offline = true;
        using var r = WebRequest.Get("http://127.0.0.1:9/doc.json");
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Contains("offline", r.error);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        using var p = new Ping("127.0.0.1");
        Assert.True(p.isDone);
        Assert.Equal(-1, p.time);
        Assert.Equal((0, 0), (Network.requestsStarted, Network.pingsStarted));
    }

    /// <summary>
    /// Answers with an already completed task and ignores the address and timeout; a null answer
    /// must come out of Ping as -1.
    /// </summary>
    private sealed class Answer(long? ms) : IPingTransport
    {
        public Task<long?> SendAsync(string address, TimeSpan timeout, CancellationToken cancel) => Task.FromResult(ms);
    }

    [Theory]
    [InlineData(42L, 42)]
    [InlineData(null, -1)]
    public void A_ping_reports_the_round_trip_or_minus_one(long? answer, int expected)
    {
        using var host = new HeadlessHost();
        Network.pingTransport = new Answer(answer);
        using var p = new Ping("192.0.2.1");
        // The answer is handled as background work, so isDone and time are read only after this
        // wait succeeds.
        Assert.True(Network.WaitForBackgroundWork(TimeSpan.FromSeconds(5)));
        Assert.True(p.isDone);
        Assert.Equal(expected, p.time);
    }
}
