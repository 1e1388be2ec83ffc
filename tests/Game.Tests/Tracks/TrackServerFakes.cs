/*
 * Lets tests drive the track and board routes over real HTTP without running the game's physics.
 * ScriptedTrackVerifier writes small JSON tracks and runs, then judges them by reading the same
 * fields back. TrackNode puts a verifier under a board service and a track service that share one
 * SQL store. A request goes from the node's client through the backend to a service, which takes
 * its verdict from the verifier. A test makes the track first, because its run has to carry the
 * hash of those exact bytes.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CarStunts.Backend;
using CarStunts.Backend.Boards;
using CarStunts.Backend.Database;
using CarStunts.Backend.Tracks;
using CarStunts.Game.Tests.Boards;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>
/// A verifier that reads tracks as JSON for their name, style and author time only (a track named "UNPLAYABLE"
/// cannot be driven) and whose "run files" say the verdict: the track they claim, the steps, the car. It does what
/// the game's check would, in the shapes the service relies on, so the service's own rules can be driven fast.
/// </summary>
internal sealed class ScriptedTrackVerifier : IRunVerifier, ITrackVerifier
{
    /// <summary>
    /// Level names and runs checked without a track file go to this inner fake; only runs on tracks
    /// are judged by the class itself.
    /// </summary>
    private readonly ScriptedVerifier levels = new();

    public int concurrency => 2;
    public bool IsKnownLevel(string level) => levels.IsKnownLevel(level);
    public Task<RunVerdict> VerifyAsync(byte[] runFile, CancellationToken cancellation) => levels.VerifyAsync(runFile, cancellation);

    public sealed record Run(string track, int steps, int car = 0, bool stock = true, string? refusal = null, string nonce = "");

    /// <summary>
    /// The fresh nonce makes two runs with equal steps differ in their bytes, and it goes on into
    /// the ghost, so repeated runs can be told apart.
    /// </summary>
    public static byte[] RunOn(string trackId, int steps, int car = 0, string? refusal = null)
        => JsonSerializer.SerializeToUtf8Bytes(new Run(trackId, steps, car, true, refusal, Guid.NewGuid().ToString("N")));

    /// <summary>
    /// Steps count sixtieths of a second, rounded to whole milliseconds: 2474 steps are 41233.3 ms,
    /// so 41233. Track and verdict both use this formula, so a track and a run made with equal
    /// steps agree exactly.
    /// </summary>
    public static int TimeOf(int steps) => (int)MathF.Round(steps * 1000f / 60f);

    /// <summary>A track file in the game's format; its id is the SHA-256 of exactly these bytes.</summary>
    public static byte[] Track(string name, int authorSteps, string style = "gt")
        => Encoding.UTF8.GetBytes($$"""{"format":"carstunts-track","version":1,"name":{{JsonSerializer.Serialize(name)}},"author":"","authorTime":{{TimeOf(authorSteps)}},"style":"{{style}}","pieces":[]}""");

    public static string Id(byte[] track) => Convert.ToHexStringLower(SHA256.HashData(track));

    /// <summary>
    /// Null means the bytes are not JSON of a run, or are JSON that names no track.
    /// </summary>
    public string? TrackOfRun(byte[] runFile)
    {
        try
        {
            return JsonSerializer.Deserialize<Run>(runFile)?.track;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public Task<TrackVerdict> VerifyOnTrackAsync(byte[] trackFile, byte[] runFile, CancellationToken cancellation)
    {
        JsonElement t;
        try
        {
            // The clone keeps the element usable apart from the document it was parsed from. A
            // root that is not an object, or a missing "format", throws here or on the next line
            // and becomes the same BadTrack refusal.
            t = JsonDocument.Parse(trackFile).RootElement.Clone();
            if (t.GetProperty("format").GetString() != "carstunts-track") throw new JsonException("foreign");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return Task.FromResult(TrackVerdict.Refused(TrackRefusal.BadTrack, "The track cannot be opened: it is not a track."));
        }
        string name = t.GetProperty("name").GetString()!;
        if (name == "UNPLAYABLE") return Task.FromResult(TrackVerdict.Refused(TrackRefusal.NotPlayable, "The track cannot be driven: it has no finish."));
        int author = t.GetProperty("authorTime").GetInt32();
        // Medal limits are whole-number percentages of the author time, rounded down: 41233 gives
        // gold 41233, silver 47417 and bronze 55664. The author time is only what the file claims;
        // it is not compared with the run here, which leaves that rule to the service under test.
        var verdict = new TrackVerdict
        {
            canonical = trackFile, name = name, style = t.GetProperty("style").GetString()!, authorTimeMs = author,
            gold = author, silver = author * 115 / 100, bronze = author * 135 / 100,
        };
        Run? run;
        try
        {
            run = JsonSerializer.Deserialize<Run>(runFile);
        }
        catch (JsonException)
        {
            run = null;
        }
        // The order decides which refusal wins: an unreadable run, then a run of another track,
        // then the refusal the run itself scripts. So a scripted refusal shows only when the run
        // carries the hash of this track file.
        var r = run is null ? RunVerdict.Refused(RunRefusal.BadFile, "not a run")
            : run.track != Id(trackFile) ? RunVerdict.Refused(RunRefusal.UnknownLevel, "The run was not driven on this track.")
            : run.refusal is { } no ? RunVerdict.Refused(no, "scripted")
            : new RunVerdict
            {
                steps = run.steps, timeMs = TimeOf(run.steps), level = run.track, car = run.car, stock = run.stock,
                ghost = Encoding.ASCII.GetBytes("ghost of " + run.nonce),
            };
        return Task.FromResult(verdict with { run = r });
    }
}

/// <summary>A publisher backend serving the board and track services over one store, and a client for it.</summary>
internal sealed class TrackNode : IDisposable
{
    public readonly BoardService boards;
    public readonly TrackService tracks;
    public readonly PublisherBackend backend;
    public readonly HttpClient http;
    private readonly SqlBoardStore store;
    private readonly IDisposable? database;
    public readonly List<string> log = [];

    /// <summary>
    /// The node takes over the store and the database and disposes them, but the verifier stays the
    /// caller's, so several nodes may share one. It must implement both verifier interfaces, or the
    /// cast below throws.
    /// </summary>
    public TrackNode(SqlBoardStore store, IDisposable? database, IRunVerifier verifier, TrackServiceOptions? options = null)
    {
        this.store = store;
        this.database = database;
        var trackStore = new SqlTrackStore(store);
        void Note(string line)
        {
            // Both services write through this function and requests can run at the same time,
            // while List is not safe for concurrent adds.
            lock (log) log.Add(line);
        }
        // The board service gets the track store as well, so that a published track's id can serve
        // as a level with its own board.
        boards = new BoardService(store, verifier, log: Note, tracks: trackStore);
        tracks = new TrackService(trackStore, (ITrackVerifier)verifier, boards, options, Note);
        backend = PublisherBackend.Start(new BackendOptions { routeMappers = [boards.Map, tracks.Map] });
        http = new HttpClient { BaseAddress = new Uri(backend.url + "/") };
    }

    /// <summary>Over SQLite in <paramref name="folder"/>, or over a fresh database of <paramref name="pg"/> (null, with
    /// how to run it written out, where PostgreSQL is not installed).</summary>
    public static TrackNode? Over(string store, string folder, PostgresServer pg, Xunit.Abstractions.ITestOutputHelper output,
        IRunVerifier? verifier = null, TrackServiceOptions? options = null)
    {
        verifier ??= new ScriptedTrackVerifier();
        if (store == "sqlite") return new TrackNode(SqliteBoardStore.Open(Path.Combine(folder, SqliteBoardStore.FileName)), null, verifier, options);
        // A caller that gets null is expected to return at once; the reason is already in the
        // test's output.
        if (pg.missing is not null)
        {
            output.WriteLine(pg.missing);
            return null;
        }
        var db = PostgresDatabase.Open(pg.NewDatabase());
        return new TrackNode(new PostgresBoardStore(db), db, verifier, options);
    }

    public static byte[] Bundle(byte[] track, byte[] run) => PublishBundle.Write(track, run);

    /// <summary>
    /// Sends the token and name as they are given, so the caller percent-encodes the name, and null
    /// leaves the header out altogether. The reply must be JSON whatever its status, or parsing
    /// throws. The response is handed back too, for tests that read its headers.
    /// </summary>
    public async Task<(int status, JsonElement body, HttpResponseMessage response)> Post(string path, byte[] body, string? token, string? name = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        if (token is not null) request.Headers.TryAddWithoutValidation("X-Player-Token", token);
        if (name is not null) request.Headers.TryAddWithoutValidation("X-Player-Name", name);
        var response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), response);
    }

    public Task<(int status, JsonElement body, HttpResponseMessage response)> Publish(byte[] track, byte[] run, int player, string? name = null)
        => Post("v1/tracks", Bundle(track, run), BoardNode.Token(player), name ?? "Player%20" + player);

    /// <summary>
    /// The stars are the raw request body rather than a number, which lets a test send malformed
    /// votes.
    /// </summary>
    public Task<(int status, JsonElement body, HttpResponseMessage response)> Vote(string trackId, string stars, int player)
        => Post($"v1/tracks/{trackId}/rating", Encoding.UTF8.GetBytes(stars), BoardNode.Token(player));

    public async Task<(int status, JsonElement body)> Get(string path)
    {
        var response = await http.GetAsync(path);
        string text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Goes from the outside in: the client and the backend stop first so that no new request
    /// arrives, then the board service ends, and only then are the store and the database beneath
    /// it closed.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        backend.Dispose();
        boards.DisposeAsync().AsTask().GetAwaiter().GetResult();
        store.Dispose();
        database?.Dispose();
    }
}
