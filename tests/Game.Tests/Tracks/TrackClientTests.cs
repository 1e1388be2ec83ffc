/*
 * Drives TrackClient against a track service started in the same process, with a headless game
 * host beside it and both rooted in one temporary folder. The online tests start the node, then
 * the host, register the game content and point BoardSession at the node's URL before they make a
 * call. A call hands back a BoardCall at once, and its outcome counts only after
 * LeaderboardTests.Settle has run on the host; Answer does both for calls that must succeed.
 * Offline runs, an over-large bundle and bad arguments are decided on the spot, so those checks do
 * not settle.
 */
using CarStunts.Backend;
using CarStunts.Game.Boards;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Tests.Boards;
using CarStunts.Game.Tracks;
using Xunit.Abstractions;
using static CarStunts.Game.Tests.Tracks.ScriptedTrackVerifier;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>The game's track client against the real track service in-process (its re-drive scripted): publish,
/// browse, download and rate as the TRACKS list calls them, what it does with a server that sends something else,
/// and that an offline run asks nothing.</summary>
public sealed class TrackClientTests(PostgresServer pg, ITestOutputHelper output) : IClassFixture<PostgresServer>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the GUID gives each case its own folder
    /// and nothing published in one shows up in another. The host lives in the "game" subfolder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "carstunts-trackclient-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before creating it.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Fails on any outcome but Answered and prints the refusal and fault, so tests that expect a
    /// refusal settle by hand instead.
    /// </summary>
    private static T Answer<T>(HeadlessHost host, BoardCall<T> call) where T : class
    {
        LeaderboardTests.Settle(host);
        Assert.True(call.outcome == BoardOutcome.Answered, $"{call.outcome}: {call.refusal} {call.fault}");
        return call.value!;
    }

    /// <summary>
    /// The author time is set here, before a caller asks for Id(), because the id covers it:
    /// setting it later would give the track another id than the one its run was recorded for.
    /// </summary>
    private static TrackDocument Small(string name, int authorTime)
    {
        var d = new TrackDraft(name, TrackKit.GTStyle, (0, 8, 0)).Start().Road(50).Curve(60, 60).Checkpoint().Finish();
        d.doc.authorTime = authorTime;
        return d.doc;
    }

    [Fact]
    public void A_track_published_through_the_client_is_listed_downloaded_checked_and_rated()
    {
        using var node = TrackNode.Over("sqlite", folder, pg, output)!;
        using var host = new HeadlessHost(Path.Combine(folder, "game"));
        GameContent.Register();
        BoardSession.current.commandLineServer = node.backend.url;
        Assert.Null(PlayerIdentity.SetDisplayName("Mira"));
        var client = new TrackClient();
        var doc = Small("Cliff run", TimeOf(1800));
        string id = doc.Id();

        // Track and run agree on 1800, which is what lets the service accept the author time; the
        // refused publish further down pairs a track of 1000 with a run of 1500.
        var published = Answer(host, client.Publish(doc.Canonical(), RunOn(id, 1800)));
        Assert.Equal(new PublishAnswer(id, "Cliff run", TimeOf(1800), true), published);

        // The search is given in lower case and still has to find "Cliff run".
        var page = Answer(host, client.Browse(TrackSort.Newest, "cliff"));
        var row = Assert.Single(page.rows);
        Assert.Equal((1, id, "Cliff run", "Mira", PlayerIdentity.playerId, "gt", 1, 0, 0f),
            (page.total, row.trackId, row.name, row.author, row.authorId, row.style, row.players, row.votes, row.rating));
        Assert.Equal(TimeOf(1800), row.medals.gold);
        Assert.Empty(Answer(host, client.Browse(TrackSort.Rated, "no such name")).rows);

        var download = Answer(host, client.Download(id));
        Assert.Equal(doc.Canonical(), download.file);
        Assert.Equal(id, TrackDocument.Parse(download.file, out _, out _)!.Id());

        Assert.Equal(new RatingAnswer(4f, 1), Answer(host, client.Rate(id, 4)));
        // A player's second rating replaces the first: 4 and then 2 gives 2 from one vote, where
        // adding them up would give 3 from two.
        Assert.Equal(new RatingAnswer(2f, 1), Answer(host, client.Rate(id, 2)));

        // The server's refusals reach the caller with their code and reason.
        var typedIn = Small("Typed in", TimeOf(1000));
        var refused = client.Publish(typedIn.Canonical(), RunOn(typedIn.Id(), 1500));
        LeaderboardTests.Settle(host);
        Assert.Equal(BoardOutcome.Refused, refused.outcome);
        Assert.Equal("author-time-mismatch", refused.refusal?.code);
        // Sixty-four characters is the length of a real id, so this one gets as far as the server,
        // unlike the path below, which throws in the client.
        var unknown = client.Download(new string('c', 64));
        LeaderboardTests.Settle(host);
        Assert.Equal((BoardOutcome.Refused, "unknown-track"), (unknown.outcome, unknown.refusal?.code));
        // Over the server's cap, nothing is sent: the call is refused here as the server would.
        int asked = Network.requestsStarted;
        // The run alone is already MaxBundleBytes long and the track comes on top of it. The
        // outcome is read without settling, and the request count must stand still.
        var big = client.Publish(doc.Canonical(), new byte[TrackClient.MaxBundleBytes]);
        Assert.Equal((BoardOutcome.Refused, "too-large"), (big.outcome, big.refusal?.code));
        Assert.Equal(asked, Network.requestsStarted);
        Assert.Throws<ArgumentException>(() => client.Download("../../etc/passwd"));
        Assert.Throws<ArgumentOutOfRangeException>(() => client.Rate(id, 6));
    }

    [Theory]
    [InlineData("malformed download", "SHA-256")]
    [InlineData("oversized download", "")]
    [InlineData("malformed list", "JSON")]
    [InlineData("oversized list", "")]
    public void An_answer_that_is_not_what_was_asked_for_is_not_kept(string fault, string said)
    {
        using var node = TrackNode.Over("sqlite", folder, pg, output)!;
        using var host = new HeadlessHost(Path.Combine(folder, "game"));
        GameContent.Register();
        BoardSession.current.commandLineServer = node.backend.url;
        var client = new TrackClient();
        var doc = Small("Faulty", TimeOf(1200));
        // Published before the fault is set, so that only the request under test is spoiled.
        Answer(host, client.Publish(doc.Canonical(), RunOn(doc.Id(), 1200)));
        bool download = fault.EndsWith("download", StringComparison.Ordinal);
        node.backend.SetFault(download ? "/v1/tracks/" : "/v1/tracks", fault.StartsWith("malformed", StringComparison.Ordinal)
            ? BackendFault.Malformed() : BackendFault.Oversized(2L * 1024 * 1024));
        using var log = Log.Capture();
        // Exactly one of the two calls is made per row and the other stays null; the line that
        // picks the outcome relies on that when it falls back to listed.
        BoardCall<TrackDownload>? got = download ? client.Download(doc.Id()) : null;
        BoardCall<TrackPage>? listed = download ? null : client.Browse(TrackSort.Newest, "");
        LeaderboardTests.Settle(host);
        var (outcome, why) = got is not null ? (got.outcome, got.fault) : (listed!.outcome, listed.fault);
        Assert.Equal(BoardOutcome.Unreachable, outcome);
        Assert.Contains(said, why, StringComparison.Ordinal);
        Assert.Null(got?.value);
        Assert.Null(listed?.value);
    }

    [Fact]
    public void An_offline_run_asks_the_server_nothing()
    {
        using var host = new HeadlessHost(Path.Combine(folder, "game"));
        GameContent.Register();
        Network.offline = true;
        var client = new TrackClient();
        var doc = Small("Offline", 30_000);
        // No Settle follows these calls: offline must already be the outcome when the call
        // returns.
        Assert.Equal(BoardOutcome.Offline, client.Browse(TrackSort.Played, "x").outcome);
        Assert.Equal(BoardOutcome.Offline, client.Download(doc.Id()).outcome);
        Assert.Equal(BoardOutcome.Offline, client.Publish(doc.Canonical(), [1, 2, 3]).outcome);
        Assert.Equal(BoardOutcome.Offline, client.Rate(doc.Id(), 3).outcome);
        Assert.Equal(0, Network.requestsStarted);
    }
}
