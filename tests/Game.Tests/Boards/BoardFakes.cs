/*
 * Lets board tests exercise the real board service and HTTP backend without driving a car. A run
 * file made by the scripted verifier is JSON that states its own verdict, so a test chooses the
 * steps, car or refusal it wants. The node wires a store and a verifier into a service, mounts
 * that on a backend and talks to it through an HTTP client. Time can be moved by hand, and the
 * store can be SQLite or Postgres behind the same interface.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using CarStunts.Backend;
using CarStunts.Backend.Boards;
using CarStunts.Backend.Database;

namespace CarStunts.Game.Tests.Boards;

/// <summary>A verifier whose "run files" are the verdict itself as JSON (plus a nonce, so each file has its
/// own run id); it can be held shut to fill the queue.</summary>
internal sealed class ScriptedVerifier(int concurrency = 2) : IRunVerifier
{
    /// <summary>
    /// The gate every verification waits on. A completed source lets runs straight through, and
    /// Hold swaps in an unfinished one; volatile makes the swap visible to verifying threads.
    /// </summary>
    private volatile TaskCompletionSource open = Done();
    public int started;

    private static TaskCompletionSource Done()
    {
        var t = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        t.SetResult();
        return t;
    }

    /// <summary>Runs wait from now until <see cref="Open"/>.</summary>
    public void Hold() => open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// TrySetResult makes opening a gate that is already open harmless, where SetResult would
    /// throw.
    /// </summary>
    public void Open() => open.TrySetResult();

    public int concurrency { get; } = concurrency;

    public bool IsKnownLevel(string level) => level is "gt:1" or "gt:2" or "mega:0";

    public async Task<RunVerdict> VerifyAsync(byte[] runFile, CancellationToken cancellation)
    {
        // Counted before the wait, so a run held at the gate already shows as started. Interlocked
        // keeps the count right when runs verify in parallel.
        Interlocked.Increment(ref started);
        await open.Task.WaitAsync(cancellation);
        var v = JsonSerializer.Deserialize<Scripted>(runFile)!;
        // A refusal wins over the other fields. Otherwise the time follows from the steps at 60 a
        // second: 1,995 steps give 33,250 ms, and 100 steps give 1,667 ms after rounding.
        return v.refusal is { } r ? RunVerdict.Refused(r, "scripted") : new RunVerdict
        {
            steps = v.steps, timeMs = (int)MathF.Round(v.steps * 1000f / 60f), level = v.level, car = v.car, stock = v.stock,
            ghost = Encoding.ASCII.GetBytes("ghost of " + v.nonce),
        };
    }

    public sealed record Scripted(string level, int steps, bool stock = true, int car = 0, string? refusal = null, string nonce = "");

    /// <summary>
    /// The random nonce makes two calls with the same arguments produce different bytes.
    /// </summary>
    public static byte[] Run(string level, int steps, bool stock = true, int car = 0, string? refusal = null)
        => JsonSerializer.SerializeToUtf8Bytes(new Scripted(level, steps, stock, car, refusal, Guid.NewGuid().ToString("N")));
}

/// <summary>A clock the tests move by hand.</summary>
internal sealed class ManualTime : TimeProvider
{
    private long ticks = new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
    /// <summary>
    /// Timestamps share the wall clock's ticks, and the frequency below matches their unit.
    /// Advancing 5 s adds 50,000,000 ticks, which at 10,000,000 a second reads back as exactly 5 s
    /// of elapsed time.
    /// </summary>
    public override long GetTimestamp() => Interlocked.Read(ref ticks);
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
}

/// <summary>A publisher backend serving a board service over a given store, and a client for it.</summary>
internal sealed class BoardNode : IDisposable
{
    public readonly BoardService service;
    public readonly PublisherBackend backend;
    public readonly HttpClient http;
    private readonly IBoardStore store;
    /// <summary>What the service logged (store faults, failed re-drives).</summary>
    public readonly List<string> log = [];

    public BoardNode(IBoardStore store, IRunVerifier verifier, BoardServiceOptions? options = null)
    {
        this.store = store;
        // The callback may arrive on a server thread, so additions are made under a lock on the
        // list.
        service = new BoardService(store, verifier, options, line => { lock (log) log.Add(line); });
        backend = PublisherBackend.Start(new BackendOptions { routeMappers = [service.Map] });
        // The trailing slash makes relative paths such as "v1/runs" resolve beneath the backend's
        // address.
        http = new HttpClient { BaseAddress = new Uri(backend.url + "/") };
    }

    /// <summary>
    /// Eight hex digits and 56 letters make 64 characters, and different players get different
    /// tokens. Player 10 starts with "0000000a".
    /// </summary>
    public static string Token(int player) => (player.ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + new string('a', 56));

    public async Task<(int status, JsonElement body, HttpResponseMessage response)> Submit(byte[] file, string? token, string? name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(file) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // A null leaves the header out altogether. Skipping validation lets a test send values the
        // client's own header checks would reject.
        if (token is not null) request.Headers.TryAddWithoutValidation("X-Player-Token", token);
        if (name is not null) request.Headers.TryAddWithoutValidation("X-Player-Name", name);
        var response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // The status is returned, not thrown, so refusals can be examined. The body must be JSON
        // in every case, since parsing anything else throws.
        return ((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), response);
    }

    public async Task<JsonElement> Get(string path)
    {
        // Unlike Submit, this throws on an unsuccessful status, so it suits only requests expected
        // to succeed.
        var text = await http.GetStringAsync(path);
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public void Dispose()
    {
        // Taken down from the outside in: the client, the backend that calls the service, the
        // service that uses the store, then the store.
        http.Dispose();
        backend.Dispose();
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        store.Dispose();
    }
}

/// <summary>The two board stores a test can run over.</summary>
internal static class Stores
{
    public static IBoardStore Sqlite(string folder) => SqliteBoardStore.Open(Path.Combine(folder, SqliteBoardStore.FileName));

    public static (IBoardStore store, PostgresDatabase db) Postgres(string connection)
    {
        var db = PostgresDatabase.Open(connection);
        // The database is also returned for direct use, but the store owns it: disposing the store
        // closes both.
        return (new OwningStore(new PostgresBoardStore(db), db), db);
    }

    /// <summary>Closes the database with the store.</summary>
    private sealed class OwningStore(IBoardStore inner, IDisposable owned) : IBoardStore
    {
        public SubmitOutcome Submit(RunSubmission s) => inner.Submit(s);
        public BoardPage Page(string l, string c, int f, int n) => inner.Page(l, c, f, n);
        public BoardAround Around(string l, string c, string p, int n) => inner.Around(l, c, p, n);
        public byte[]? RunFile(string id) => inner.RunFile(id);
        public byte[]? Ghost(string id) => inner.Ghost(id);
        public void Dispose()
        {
            // The store goes first, while the database it works on is still open.
            inner.Dispose();
            owned.Dispose();
        }
    }
}
