/*
 * Answers the game's catalog calls from lists that a test fills in. Each method notes its call and
 * passes Call a function that makes the result; Call sends a real request whose path depends on
 * the answer field, and the result is made when a good reply is read. The server itself knows
 * nothing of tracks: it only replies ok or refuses. Tests read calls and published afterwards to
 * see what was asked.
 */
using System.Collections.Concurrent;
using CarStunts.Game.Boards;
using CarStunts.Game.Tracks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>How the fake catalog answers a call.</summary>
public enum FakeAnswer { Answer, Refuse, Down }

/// <summary>
/// A community catalog from memory, for the tracks card and the editor's PUBLISH: its listings, the files by id, and
/// the calls it got. Each call is a real request to a small loopback server (so it is polled as the game polls
/// any board call) which answers 200, a refusal with a reason, or nothing at all.
/// </summary>
internal sealed class FakeTrackCatalog : ITrackCatalog, IDisposable
{
    private readonly WebApplication app;
    private readonly string url;
    public readonly List<TrackListing> listings = [];
    public readonly ConcurrentDictionary<string, byte[]> files = new();
    public readonly ConcurrentQueue<string> calls = new();
    public readonly List<(byte[] track, byte[] run)> published = [];
    /// <summary>
    /// Read when a call is made, so a test can change it between two calls.
    /// </summary>
    public FakeAnswer answer = FakeAnswer.Answer;
    public string refusalCode = "not-playable", refusalReason = "the track has no finish";

    public FakeTrackCatalog()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so several fakes can run side by side.
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async context =>
        {
            if (context.Request.Path == "/refuse")
            {
                context.Response.StatusCode = 422;
                context.Response.ContentType = "application/json";
                // The texts go into the JSON unescaped, so a test must keep quotes and backslashes
                // out of them.
                await context.Response.WriteAsync("{\"error\":\"" + refusalCode + "\",\"reason\":\"" + refusalReason + "\"}");
                return;
            }
            await context.Response.WriteAsync("ok");
        });
        app.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only after the start, so this cannot move above it.
        url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    private BoardCall<T> Call<T>(string what, Func<T?> value) where T : class
    {
        // Noted before the request goes out, so refused and unanswered calls are listed too.
        calls.Enqueue(what);
        string to = answer switch { FakeAnswer.Refuse => url + "/refuse", FakeAnswer.Down => "http://127.0.0.1:9/", _ => url + "/ok" };
        // The reply's body is ignored. A null value becomes the error "no such track".
        return new BoardCall<T>(what, WebRequest.Get(to), _ => value() is { } v ? (v, "") : (null, "no such track"));
    }

    public BoardCall<TrackPage> Browse(TrackSort sort, string query, int from = 1, int count = 20)
    {
        // The filter runs at once. from counts from 1, so from 21 with count 20 gives rows 21 to
        // 40, while the total still covers all matches.
        var rows = listings.Where(l => l.name.Contains(query, StringComparison.OrdinalIgnoreCase)).ToList();
        return Call("browse " + sort + " " + query, () => new TrackPage(rows.Count, rows.Skip(from - 1).Take(count).ToList()));
    }

    public BoardCall<TrackDownload> Download(string trackId)
        => Call("download " + trackId, () => files.TryGetValue(trackId, out var f) ? new TrackDownload(trackId, f) : null);

    public BoardCall<PublishAnswer> Publish(byte[] trackFile, byte[] authorRunFile)
    {
        var doc = CarStunts.Game.Content.Tracks.TrackDocument.Parse(trackFile, out _, out _)!;
        // Stored before any answer, so a refused publish is in the list as well.
        lock (published) published.Add((trackFile, authorRunFile));
        return Call("publish", () => new PublishAnswer(doc.Id(), doc.name, doc.authorTime, true));
    }

    public BoardCall<RatingAnswer> Rate(string trackId, int stars) => Call("rate " + trackId + " " + stars, () => new RatingAnswer(stars, 1));

    public void Dispose() => app.StopAsync().GetAwaiter().GetResult();
}
