/*
 * Serves community tracks over HTTP: publishing one with its author's run, browsing the list,
 * downloading a file and voting with stars. Publishing takes the longest path: the upload is
 * unpacked, charged to the player's hourly allowance, re-driven in the board service's verifier
 * queue, and stored only once track, run and author time agree. Nothing about a track is held in
 * memory here; the store keeps it, and the limiter is the only state that changes between
 * requests. Refusals go through the board service's helpers as a status, a code and a sentence.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using CarStunts.Backend.Boards;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace CarStunts.Backend.Tracks;

/// <summary>How a <see cref="TrackService"/> runs.</summary>
public sealed record TrackServiceOptions
{
    /// <summary>
    /// Counted per player token, not per address or per track.
    /// </summary>
    public int publishesPerHour { get; init; } = 5;
    /// <summary>
    /// Drives both the limiter's hour and the times stored with tracks and votes, so replacing it
    /// moves them together.
    /// </summary>
    public TimeProvider time { get; init; } = TimeProvider.System;
}

/// <summary>
/// The community-track routes of docs/tracks-api.md under <c>/v1/tracks</c>. A track is taken only as the game
/// reads it and only with its author's run, re-driven on it in the boards' verifier queue; the id is the SHA-256 of
/// the canonical bytes kept, the author time the one the re-drive measured. Tracks' boards are the board
/// service's (built over the same store with this store beside it).
/// </summary>
public sealed class TrackService
{
    /// <summary>
    /// A larger count is lowered to this rather than refused, so count=200 gives 50 rows.
    /// </summary>
    public const int MaxPageCount = 50;
    public const int MaxQueryLength = 40;
    /// <summary>
    /// The plain vote {"stars":5} is 11 bytes, so this leaves ample room for spacing.
    /// </summary>
    private const int MaxRatingBytes = 256;

    private readonly ITrackStore store;
    private readonly ITrackVerifier verifier;
    private readonly BoardService boards;
    /// <summary>
    /// Keyed by the hex of the token's hash and used by publishing alone; votes do not pass through
    /// it.
    /// </summary>
    private readonly RateLimiter limiter;
    private readonly TimeProvider time;
    private readonly Action<string> log;

    /// <summary>Tracks kept in <paramref name="store"/>, checked by <paramref name="verifier"/>; publishes wait in the
    /// verifier queue of <paramref name="boards"/> (one line for every re-drive).</summary>
    public TrackService(ITrackStore store, ITrackVerifier verifier, BoardService boards, TrackServiceOptions? options = null, Action<string>? log = null)
    {
        options ??= new TrackServiceOptions();
        this.store = store;
        this.verifier = verifier;
        this.boards = boards;
        this.log = log ?? (_ => { });
        // Must be set before the limiter is built, since the limiter is given this clock.
        time = options.time;
        limiter = new RateLimiter(options.publishesPerHour, TimeSpan.FromHours(1), time);
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/tracks", Publish);
        routes.MapGet("/v1/tracks", Browse);
        routes.MapGet("/v1/tracks/{trackId}", Download);
        routes.MapPost("/v1/tracks/{trackId}/rating", Rate);
    }

    /// <summary>
    /// Checks run from cheap to costly: size, headers, body, bundle, allowance, then the re-drive.
    /// Each refusal returns at once, so the store is reached only by a track that passed them all.
    /// </summary>
    private async Task Publish(HttpContext http)
    {
        // A full bundle is far over the server's 64 KiB default, so that limit is lifted for this
        // request, which must happen before the body is read. ReadCapped below then holds the body
        // to MaxBytes.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = null;
        const string tooLarge = "A track with its run is at most 320 KiB.";
        // A chunked upload has no declared length; comparing null is false, so it goes on to the
        // capped read.
        if (http.Request.ContentLength > PublishBundle.MaxBytes)
        {
            await BoardService.Refuse(http, 413, "too-large", tooLarge);
            return;
        }
        string? token = http.Request.Headers["X-Player-Token"];
        if (!Players.IsToken(token))
        {
            await BoardService.Refuse(http, 400, "bad-player", "The player token is missing or is not 64 hex digits.");
            return;
        }
        string? name = Players.DecodeName(http.Request.Headers["X-Player-Name"]);
        if (name is null)
        {
            await BoardService.Refuse(http, 400, "bad-player", "The player name must be 3 to 16 printable characters.");
            return;
        }
        byte[]? body = await BoardService.ReadCapped(http.Request.Body, PublishBundle.MaxBytes, http.RequestAborted);
        if (body is null)
        {
            await BoardService.Refuse(http, 413, "too-large", tooLarge);
            return;
        }
        if (!PublishBundle.TryRead(body, BoardService.MaxRunBytes, out var trackFile, out var runFile, out string bundleFault))
        {
            await BoardService.Refuse(http, 400, TrackRefusal.BadTrack, $"The upload is not usable: {bundleFault}.");
            return;
        }
        byte[] tokenHash = Players.TokenHash(token!);
        string key = Convert.ToHexStringLower(tokenHash);
        // Taken only after the bundle parses, so a malformed upload costs nothing. A track that
        // the re-drive refuses does cost one: with the default of 5, five such refusals use up the
        // hour.
        if (!limiter.TryTake(key, out int wait))
        {
            http.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
            await BoardService.Refuse(http, 429, "rate-limited", "Too many tracks published in the last hour; try again later.");
            return;
        }
        var pending = boards.verifierQueue.TryRun(stop => verifier.VerifyOnTrackAsync(trackFile, runFile, stop), http.RequestAborted);
        if (pending is null)
        {
            // The queue had no room and nothing was checked, so the publish is not charged.
            limiter.GiveBack(key);
            http.Response.Headers.RetryAfter = boards.verifierQueue.RetryAfterSeconds().ToString(CultureInfo.InvariantCulture);
            await BoardService.Refuse(http, 503, "busy", "The server is checking many runs; try again shortly.");
            return;
        }
        TrackVerdict verdict;
        try
        {
            verdict = await pending;
        }
        catch (OperationCanceledException)
        {
            // Nothing is stored and no answer is written when the check is cancelled.
            return;
        }
        catch (RunVerifierException e)
        {
            log($"A track could not be checked: {e.Message}");
            await BoardService.Refuse(http, 500, "verify-failed", "The server could not check this track; it has been noted.");
            return;
        }
        // Looked at before the run: with a track refusal the verdict's run is only its "not
        // driven" default, which would wrongly blame the run file.
        if (verdict.trackRefusal is { } no)
        {
            // Just the not-playable code passes through, with 422; whatever else the verifier
            // gives is sent as bad-track with 400, its reason kept.
            await BoardService.Refuse(http, no == TrackRefusal.NotPlayable ? 422 : 400, no == TrackRefusal.NotPlayable ? no : TrackRefusal.BadTrack, verdict.trackReason);
            return;
        }
        var run = verdict.run;
        if (!run.verified)
        {
            // 409 is for a run made under other physics, 422 for a readable run that does not hold
            // up, such as one that did not finish, and 400 for the rest.
            int status = run.refusal switch
            {
                RunRefusal.OtherPhysics => 409,
                RunRefusal.UnknownLevel or RunRefusal.UnknownCar or RunRefusal.DidNotFinish or RunRefusal.FinishMismatch => 422,
                _ => 400,
            };
            await BoardService.Refuse(http, status, RunRefusal.IsKnown(run.refusal!) ? run.refusal! : RunRefusal.BadFile, "The author's run: " + run.reason);
            return;
        }
        // The match is exact: 61230 ms against 61231 ms is refused. Past this point the two are
        // equal, so the measured time can be stored as the author time.
        if (verdict.authorTimeMs != run.timeMs)
        {
            await BoardService.Refuse(http, 422, "author-time-mismatch",
                $"The track gives an author time of {verdict.authorTimeMs} ms; its author's run, driven again, takes {run.timeMs} ms.");
            return;
        }
        // The id is taken here, over the bytes this server keeps, whatever the client or the check said.
        string trackId = Convert.ToHexStringLower(SHA256.HashData(verdict.canonical));
        string playerId = Players.PlayerId(tokenHash);
        var now = time.GetUtcNow();
        var track = new PublishedTrack(trackId, verdict.name, verdict.style, playerId, run.timeMs, verdict.gold, verdict.silver, verdict.bronze,
            verdict.canonical, now);
        // Filed under the track's id, which puts the run on that track's own board, and stamped
        // with the same moment as the track.
        var authorRun = new RunSubmission(BoardService.RunId(runFile), tokenHash, playerId, name, trackId, run.car, run.stock,
            run.steps, run.timeMs, runFile, run.ghost, now);
        PublishOutcome o;
        try
        {
            o = store.Publish(track, authorRun);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            log($"The track store refused a verified track: {e.Message}");
            await BoardService.Refuse(http, 503, "store-unavailable", "The tracks cannot be written just now; try again later.");
            return;
        }
        // Answers from the stored row, not the verdict. Publishing a track that already exists is
        // still 200, with published false and the first publisher's listing.
        await BoardService.Json(http, 200, new { trackId = o.row.trackId, name = o.row.name, authorTimeMs = o.row.authorTimeMs, published = o.published });
    }

    private async Task Browse(HttpContext http)
    {
        var q = http.Request.Query;
        string sort = q["sort"].Count == 0 ? TrackSort.Newest : q["sort"].ToString();
        string text = q["q"].Count == 0 ? "" : q["q"].ToString().Trim();
        int from = 1, count = 20;
        // NumberStyles.None lets in digits alone, so "+5" and " 5" fail. A repeated parameter is
        // joined with a comma, so from=1&from=2 is refused too. An absent parameter keeps its
        // default of 1 or 20.
        bool ok = TrackSort.IsKnown(sort) && text.Length <= MaxQueryLength && !text.Any(char.IsControl)
            && (q["from"].Count == 0 || int.TryParse(q["from"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out from) && from >= 1)
            && (q["count"].Count == 0 || int.TryParse(q["count"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1);
        if (!ok)
        {
            await BoardService.Refuse(http, 400, "bad-query",
                $"sort is newest, played or rated; q at most {MaxQueryLength} characters; from and count whole numbers from 1.");
            return;
        }
        count = Math.Min(count, MaxPageCount);
        // Rows are numbered from 1 and the store skips from - 1 of them: from=21 with count=20
        // gives rows 21 to 40.
        if (!boards.Read(http, () => store.Browse(sort, text, from, count), out var page))
        {
            await Unavailable(http);
            return;
        }
        // The total counts every match of the search, not just this page's rows.
        await BoardService.Json(http, 200, new { total = page!.total, rows = page.rows.Select(Listing) });
    }

    private async Task Download(HttpContext http, string trackId)
    {
        // A malformed id gets the same answer as an unknown one, without asking the store.
        if (!BoardService.IsTrackId(trackId))
        {
            await BoardService.Refuse(http, 404, "unknown-track", "There is no such track.");
            return;
        }
        // False means the store could not be read and gives 503; true with null bytes means nobody
        // published the track and gives 404.
        if (!boards.Read(http, () => store.File(trackId), out var bytes)) { await Unavailable(http); return; }
        if (bytes is null)
        {
            await BoardService.Refuse(http, 404, "unknown-track", "There is no such track.");
            return;
        }
        http.Response.StatusCode = 200;
        http.Response.ContentType = "application/json";
        http.Response.ContentLength = bytes.Length;
        // The stored bytes go out unchanged, so their SHA-256 in lowercase hex equals the id in
        // the address.
        await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }

    private async Task Rate(HttpContext http, string trackId)
    {
        string? token = http.Request.Headers["X-Player-Token"];
        if (!Players.IsToken(token))
        {
            await BoardService.Refuse(http, 400, "bad-player", "The player token is missing or is not 64 hex digits.");
            return;
        }
        if (!BoardService.IsTrackId(trackId))
        {
            await BoardService.Refuse(http, 404, "unknown-track", "There is no such track.");
            return;
        }
        // A body over the limit becomes null, which Stars turns into the same 400 as a malformed
        // vote.
        byte[]? body = http.Request.ContentLength > MaxRatingBytes ? null : await BoardService.ReadCapped(http.Request.Body, MaxRatingBytes, http.RequestAborted);
        if (Stars(body) is not { } stars)
        {
            await BoardService.Refuse(http, 400, "bad-query", "A vote is {\"stars\": 1 to 5}.");
            return;
        }
        string playerId = Players.PlayerId(Players.TokenHash(token!));
        TrackRating? rating;
        try
        {
            // Voting again replaces the player's earlier stars, so the vote count stays the same.
            rating = store.Rate(trackId, playerId, stars, time.GetUtcNow());
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            log($"The track store could not take a vote: {e.Message}");
            await BoardService.Refuse(http, 503, "store-unavailable", "The tracks cannot be written just now; try again later.");
            return;
        }
        if (rating is null)
        {
            await BoardService.Refuse(http, 404, "unknown-track", "There is no such track.");
            return;
        }
        // The average already includes this vote, rounded to two places: 4, 5 and 5 stars give
        // 4.67 with 3 votes.
        await BoardService.Json(http, 200, new { rating = rating.rating, votes = rating.votes });
    }

    /// <summary>The whole number of stars 1-5 in <c>{"stars": n}</c>, or null.</summary>
    private static int? Stars(byte[]? body)
    {
        if (body is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            // The kinds are tested first because TryGetProperty and TryGetInt32 throw
            // InvalidOperationException on the wrong kind, which the catch below does not take.
            // 4.5, "5" and 6 all give null.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("stars", out var s)
                   && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int n) && n is >= 1 and <= 5 ? n : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Task Unavailable(HttpContext http)
        => BoardService.Refuse(http, 503, "store-unavailable", "The tracks cannot be read just now; try again later.");

    /// <summary>
    /// Property names here are the JSON names clients read. The publish time is written in UTC to
    /// the second, dropping the stored milliseconds.
    /// </summary>
    private static object Listing(TrackRow r) => new
    {
        trackId = r.trackId, name = r.name, author = r.author, authorId = r.authorId, style = r.style, authorTimeMs = r.authorTimeMs,
        medals = new { gold = r.gold, silver = r.silver, bronze = r.bronze }, players = r.players, rating = r.rating, votes = r.votes,
        published = r.published.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
    };
}
