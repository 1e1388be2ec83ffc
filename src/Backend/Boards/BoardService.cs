/*
 * Serves leaderboards over HTTP: it takes in run files, has them re-driven, stores the verified
 * results and answers board pages and downloads. Submit does its cheap checks first, then hands
 * the run to a bounded queue and gives the store only what the verifier found. The read routes
 * call the stores through Read, which turns a storage failure into a logged false that they answer
 * with 503. Refusals share one JSON shape, made by Refuse. The service creates the queue and
 * disposes it, but does not dispose the stores it was given.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace CarStunts.Backend.Boards;

/// <summary>How a <see cref="BoardService"/> runs.</summary>
public sealed record BoardServiceOptions
{
    /// <summary>Runs that may wait for a verifier worker; one more is answered 503 at once. 0: eight per worker.</summary>
    public int queueCapacity { get; init; }
    /// <summary>
    /// Counted for each player token, not for each address or connection.
    /// </summary>
    public int submissionsPerMinute { get; init; } = 10;
    /// <summary>
    /// Drives both the rate limit's window and the time recorded with a run, so replacing it moves
    /// the two together.
    /// </summary>
    public TimeProvider time { get; init; } = TimeProvider.System;
}

/// <summary>
/// The leaderboard routes of docs/boards-api.md under <c>/v1/</c>. Every submitted run is re-driven by the
/// plugged-in verifier and ranked by the time it measured, never one the client states. The service keeps no
/// state of its own but the per-node rate limit and its queue: the boards are the store's.
/// </summary>
public sealed class BoardService : IAsyncDisposable
{
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes; a file of exactly that size is still accepted.
    /// </summary>
    public const int MaxRunBytes = 4 << 20;
    /// <summary>
    /// A larger count is cut down to this and not refused.
    /// </summary>
    public const int MaxPageCount = 100;
    public const int MaxAroundCount = 50;

    private readonly IBoardStore store;
    private readonly IRunVerifier verifier;
    private readonly VerifierQueue queue;
    private readonly RateLimiter limiter;
    private readonly TimeProvider time;
    private readonly Action<string> log;
    /// <summary>
    /// When null, Submit does not ask which track a run belongs to, and KnownBoard accepts any
    /// well-formed track id without a lookup.
    /// </summary>
    private readonly Tracks.ITrackStore? tracks;

    public VerifierQueue verifierQueue => queue;

    /// <summary>Boards over <paramref name="store"/>, runs re-driven by <paramref name="verifier"/>; with
    /// <paramref name="tracks"/> the published tracks' boards too (a run on a track is re-driven on the stored
    /// track), without it built-in levels only.</summary>
    public BoardService(IBoardStore store, IRunVerifier verifier, BoardServiceOptions? options = null, Action<string>? log = null,
        Tracks.ITrackStore? tracks = null)
    {
        options ??= new BoardServiceOptions();
        this.store = store;
        this.tracks = tracks;
        this.verifier = verifier;
        this.log = log ?? (_ => { });
        time = options.time;
        // Zero or a negative capacity means eight places per worker: concurrency 3 gives 24, and a
        // verifier that reports 0 still gets 8.
        queue = new VerifierQueue(verifier, options.queueCapacity > 0 ? options.queueCapacity : 8 * Math.Max(1, verifier.concurrency));
        limiter = new RateLimiter(options.submissionsPerMinute, TimeSpan.FromMinutes(1), time);
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/runs", Submit);
        routes.MapGet("/v1/boards/{level}", Board);
        routes.MapGet("/v1/boards/{level}/around/{playerId}", Around);
        routes.MapGet("/v1/runs/{runId}", (HttpContext http, string runId) => Download(http, runId, ghost: false));
        routes.MapGet("/v1/runs/{runId}/ghost", (HttpContext http, string runId) => Download(http, runId, ghost: true));
    }

    /// <summary>
    /// The order matters. Size, token and name are checked before the rate limit is charged, so
    /// those refusals cost the player nothing, and the costly verification comes last before the
    /// store. Once charged, the allowance is given back only when the track store cannot be read or
    /// the queue is full.
    /// </summary>
    private async Task Submit(HttpContext http)
    {
        // The host's small default limit is lifted here: this route reads up to its own cap and says so.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = null;
        // Refuses on the declared length before reading anything. A request without a length
        // compares as false here and is caught by ReadCapped instead.
        if (http.Request.ContentLength > MaxRunBytes)
        {
            await Refuse(http, 413, "too-large", $"A run file is at most {MaxRunBytes} bytes.");
            return;
        }
        string? token = http.Request.Headers["X-Player-Token"];
        if (!Players.IsToken(token))
        {
            await Refuse(http, 400, "bad-player", "The player token is missing or is not 64 hex digits.");
            return;
        }
        string? name = Players.DecodeName(http.Request.Headers["X-Player-Name"]);
        if (name is null)
        {
            await Refuse(http, 400, "bad-player", "The player name must be 3 to 16 printable characters.");
            return;
        }
        byte[]? body = await ReadCapped(http.Request.Body, MaxRunBytes, http.RequestAborted);
        if (body is null)
        {
            await Refuse(http, 413, "too-large", $"A run file is at most {MaxRunBytes} bytes.");
            return;
        }
        // From here on only the hash stands for the player: it keys the limiter, yields the player
        // id and goes into the submission, while the token itself is not passed on.
        byte[] tokenHash = Players.TokenHash(token!);
        string key = Convert.ToHexStringLower(tokenHash);
        if (!limiter.TryTake(key, out int wait))
        {
            // The limiter's wait goes out as Retry-After, which HTTP reads as seconds.
            http.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
            await Refuse(http, 429, "rate-limited", "Too many runs sent in the last minute; try again shortly.");
            return;
        }
        Task<RunVerdict>? pending;
        // Null when no tracks are kept, when the verifier cannot handle tracks, or when it finds
        // no track in the run; the run then takes the ordinary path below.
        string? trackId = tracks is not null && verifier is Tracks.ITrackVerifier onTracks ? onTracks.TrackOfRun(body) : null;
        if (trackId is not null)
        {
            if (!Read(http, () => tracks!.File(trackId), out var trackFile))
            {
                // A storage failure is not the player's doing, so the attempt is not counted.
                limiter.GiveBack(key);
                await Refuse(http, 503, "store-unavailable", "The boards cannot be read just now; try again later.");
                return;
            }
            // The store answered but has no such track. That lies with the run sent in, so the
            // attempt stays counted.
            if (trackFile is null)
            {
                await Refuse(http, 422, RunRefusal.UnknownLevel, "No such track has been published.");
                return;
            }
            // The cast cannot fail: trackId is set only after the same verifier matched this
            // interface above.
            var trackVerifier = (Tracks.ITrackVerifier)verifier;
            // A verified run gets the track id as its level, which puts it on that track's board;
            // a refused one passes through unchanged. A refusal of the track itself is thrown as a
            // verifier failure and ends in the 500 answer below.
            pending = queue.TryRun(async stop =>
            {
                var v = await trackVerifier.VerifyOnTrackAsync(trackFile, body, stop);
                // The stored track was checked when it was published: refusing it now is the server's fault.
                if (v.trackRefusal is not null) throw new RunVerifierException($"the published track {trackId} was refused: {v.trackReason}");
                return v.run.verified ? v.run with { level = trackId } : v.run;
            }, http.RequestAborted);
        }
        else pending = queue.TryVerify(body, http.RequestAborted);
        // Null means the queue had no room; the run was not taken on, so there is nothing to await
        // or cancel.
        if (pending is null)
        {
            // Not the player's doing: a busy server does not count against the limit.
            limiter.GiveBack(key);
            http.Response.Headers.RetryAfter = queue.RetryAfterSeconds().ToString(CultureInfo.InvariantCulture);
            await Refuse(http, 503, "busy", "The server is checking many runs; try again shortly.");
            return;
        }
        RunVerdict verdict;
        try
        {
            verdict = await pending;
        }
        catch (OperationCanceledException)
        {
            // The queue was given the request's own abort token, so the sender has normally gone
            // and no answer is written.
            return;
        }
        catch (RunVerifierException e)
        {
            log($"A run could not be re-driven: {e.Message}");
            await Refuse(http, 500, "verify-failed", "The server could not check this run; it has been noted.");
            return;
        }
        if (!verdict.verified)
        {
            // 409 is for a run made under other physics, 422 for a run that was understood but
            // cannot be ranked, and 400 for the rest, including codes this switch does not name.
            int status = verdict.refusal switch
            {
                RunRefusal.OtherPhysics => 409,
                RunRefusal.UnknownLevel or RunRefusal.UnknownCar or RunRefusal.DidNotFinish or RunRefusal.FinishMismatch => 422,
                _ => 400,
            };
            // A code outside the known set is sent as BadFile, so clients meet only codes they can
            // look up; the verifier's reason still goes with it.
            await Refuse(http, status, RunRefusal.IsKnown(verdict.refusal!) ? verdict.refusal! : RunRefusal.BadFile, verdict.reason);
            return;
        }
        string playerId = Players.PlayerId(tokenHash);
        // Level, car, steps and time come from the verdict; only the name and the token's hash
        // come from the request headers. The run id is derived from the file's bytes, so sending
        // the same file again gives the same id.
        var submission = new RunSubmission(RunId(body), tokenHash, playerId, name, verdict.level, verdict.car, verdict.stock,
            verdict.steps, verdict.timeMs, body, verdict.ghost, time.GetUtcNow());
        SubmitOutcome o;
        try
        {
            o = store.Submit(submission);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException or TimeoutException)
        {
            // The run was verified but not stored, so the sender has to submit it again to have it
            // ranked.
            log($"The board store refused a verified run: {e.Message}");
            await Refuse(http, 503, "store-unavailable", "The boards cannot be written just now; try again later.");
            return;
        }
        await Json(http, 200, new
        {
            runId = o.runId, level = o.level, @class = o.boardClass, timeMs = o.timeMs, steps = o.steps,
            rank = o.rank, of = o.of, improved = o.improved, playerId,
        });
    }

    private async Task Board(HttpContext http, string level)
    {
        // False from Read means the lookup itself failed, which is 503; a lookup that worked and
        // found no level is the 404 below.
        if (!Read(http, () => KnownBoard(level), out bool known)) { await Unavailable(http); return; }
        if (!known)
        {
            await Refuse(http, 404, "unknown-level", "There is no such level.");
            return;
        }
        // Without parameters this is the open board, ten rows from the first; a count of 0 is
        // refused here.
        if (!Query(http, out string boardClass, out int from, out int count, 10, 1, MaxPageCount))
        {
            await Refuse(http, 400, "bad-query", "class is stock or open; from and count are whole numbers from 1.");
            return;
        }
        if (!Read(http, () => store.Page(level, boardClass, from, count), out var page)) { await Unavailable(http); return; }
        await Json(http, 200, new { level, @class = boardClass, total = page!.total, rows = page.rows.Select(Row) });
    }

    private async Task Around(HttpContext http, string level, string playerId)
    {
        if (!Read(http, () => KnownBoard(level), out bool known)) { await Unavailable(http); return; }
        if (!known)
        {
            await Refuse(http, 404, "unknown-level", "There is no such level.");
            return;
        }
        // A count of 0 is allowed here, unlike on the board page. The value of from is not used,
        // yet a malformed one still refuses the request because Query checks it.
        if (!Query(http, out string boardClass, out _, out int count, 5, 0, MaxAroundCount) || !Players.IsPlayerId(playerId))
        {
            await Refuse(http, 400, "bad-query", "class is stock or open, count a whole number from 0, the player 16 hex digits.");
            return;
        }
        if (!Read(http, () => store.Around(level, boardClass, playerId, count), out var a)) { await Unavailable(http); return; }
        // The player field is null when the store returns no row for that player, and the answer
        // is still 200.
        await Json(http, 200, new
        {
            level, @class = boardClass, total = a!.total, rows = a.rows.Select(Row), player = a.player is { } p ? Row(p) : null,
        });
    }

    private async Task Download(HttpContext http, string runId, bool ghost)
    {
        // Only the form RunId produces, 32 lowercase hex digits, reaches the store. Anything else
        // gets the same 404 as an id that is not stored.
        if (runId.Length != 32 || !runId.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
        {
            await Refuse(http, 404, "unknown-run", "There is no such run.");
            return;
        }
        if (!Read(http, () => ghost ? store.Ghost(runId) : store.RunFile(runId), out var bytes)) { await Unavailable(http); return; }
        // Read succeeded, so null means the store has nothing under this id and not that it
        // failed.
        if (bytes is null)
        {
            await Refuse(http, 404, "unknown-run", "There is no such run.");
            return;
        }
        http.Response.StatusCode = 200;
        http.Response.ContentType = "application/octet-stream";
        http.Response.ContentLength = bytes.Length;
        await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }

    /// <summary>A level of this build, or a track id: a published track's when the service keeps tracks.</summary>
    private bool KnownBoard(string level)
        => verifier.IsKnownLevel(level) || (IsTrackId(level) && (tracks is null || tracks.Exists(level)));

    /// <summary>64 lowercase hex digits.</summary>
    public static bool IsTrackId(string? s) => s is { Length: 64 } && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>
    /// Absent parameters take their defaults. NumberStyles.None admits digits only, so signs,
    /// spaces and values too big for an int return false, and the out values are then not to be
    /// used. A count under minCount is refused while one over maxCount is lowered: on the board
    /// page 0 fails and 500 becomes 100.
    /// </summary>
    private static bool Query(HttpContext http, out string boardClass, out int from, out int count, int defaultCount, int minCount, int maxCount)
    {
        var q = http.Request.Query;
        boardClass = q["class"].Count == 0 ? BoardClass.Open : q["class"].ToString();
        from = 1;
        count = defaultCount;
        if (!BoardClass.IsKnown(boardClass)) return false;
        if (q["from"].Count > 0 && !(int.TryParse(q["from"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out from) && from >= 1)) return false;
        if (q["count"].Count > 0 && !(int.TryParse(q["count"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= minCount)) return false;
        count = Math.Min(count, maxCount);
        return true;
    }

    /// <summary>
    /// Only the storage kinds of exception become false; any other passes through to the host. On
    /// true the value may still be null, which callers treat as not found.
    /// </summary>
    internal bool Read<T>(HttpContext http, Func<T> read, out T? value)
    {
        try
        {
            value = read();
            return true;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException or TimeoutException)
        {
            log($"The board store could not be read for {http.Request.Path}: {e.Message}");
            value = default;
            return false;
        }
    }

    private static Task Unavailable(HttpContext http) => Refuse(http, 503, "store-unavailable", "The boards cannot be read just now; try again later.");

    /// <summary>
    /// The property names are the JSON field names, so renaming one changes what clients receive.
    /// The date is UTC with fractions of a second cut off.
    /// </summary>
    private static object Row(BoardRow r) => new
    {
        rank = r.rank, playerId = r.playerId, player = r.player, timeMs = r.timeMs, car = r.car,
        date = r.date.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), runId = r.runId,
    };

    /// <summary>The first 32 hex digits of the SHA-256 of the run file's bytes.</summary>
    public static string RunId(byte[] file) => Convert.ToHexStringLower(SHA256.HashData(file))[..32];

    /// <summary>
    /// The error is a short code for programs to compare, the reason a sentence for people.
    /// </summary>
    internal static Task Refuse(HttpContext http, int status, string error, string reason) => Json(http, status, new { error, reason });

    private static readonly JsonSerializerOptions json = new();

    /// <summary>
    /// Status and content type are set first because they can no longer change once the body has
    /// started.
    /// </summary>
    internal static Task Json(HttpContext http, int status, object body)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        return http.Response.WriteAsync(JsonSerializer.Serialize(body, json));
    }

    /// <summary>
    /// Counts the bytes that really arrive, whatever length was declared. The check comes before
    /// the write, so no more than max bytes are kept: a body of exactly max is returned, one byte
    /// more gives null and the rest is left unread. An empty body gives an empty array, not null.
    /// </summary>
    internal static async Task<byte[]?> ReadCapped(Stream body, int max, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = await body.ReadAsync(buffer, token)) > 0)
        {
            if (ms.Length + n > max) return null;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    public ValueTask DisposeAsync() => queue.DisposeAsync();
}
