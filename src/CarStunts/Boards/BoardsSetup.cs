using CarStunts.Backend.Boards;
using CarStunts.Backend.Database;
using CarStunts.Backend.Tracks;
using CarStunts.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace CarStunts.Boards;

/// <summary>
/// The board service a backend serves: over SQLite in <c>&lt;data dir&gt;/backend/boards.db</c>, or over the
/// PostgreSQL database <c>serve-backend --db</c> (or <c>CARSTUNTS_DB</c>) names, with this program's own
/// verify workers. Closed after the backend stops.
/// </summary>
internal sealed class BoardsSetup : IDisposable
{
    /// <summary>The environment setting that names the database when <c>--db</c> does not.</summary>
    public const string DatabaseVariable = "CARSTUNTS_DB";

    private readonly IBoardStore store;
    private readonly ProcessRunVerifier verifier;
    private readonly BoardService service;
    private readonly TrackService tracks;

    public string storeDescription { get; }

    private BoardsSetup(IBoardStore store, ProcessRunVerifier verifier, BoardService service, TrackService tracks, string storeDescription)
    {
        this.store = store;
        this.verifier = verifier;
        this.service = service;
        this.tracks = tracks;
        this.storeDescription = storeDescription;
    }

    public Action<WebApplication> routes => app =>
    {
        service.Map(app);
        tracks.Map(app);
    };

    public ProcessRunVerifier runVerifier => verifier;

    /// <summary>Boards over <paramref name="database"/>, or over SQLite in the backend folder of
    /// <paramref name="dataDirectory"/> when it is null, with <paramref name="workers"/> verify workers;
    /// <paramref name="log"/> hears of faults, <paramref name="workerLog"/> (else <paramref name="log"/>) what the
    /// workers write on standard error.</summary>
    public static BoardsSetup Open(string dataDirectory, PostgresDatabase? database, int workers, Action<string> log, Action<string>? workerLog = null)
    {
        SqlBoardStore store;
        string where;
        if (database is not null)
        {
            store = new PostgresBoardStore(database);
            where = database.description;
        }
        else
        {
            var sqlite = SqliteBoardStore.Open(Path.Combine(dataDirectory, AnalyticsSetup.BackendFolder, SqliteBoardStore.FileName), log);
            store = sqlite;
            where = sqlite.path;
        }
        var verifier = new ProcessRunVerifier(workers, workerLog ?? log);
        // The published tracks live beside the boards, in the same database; their boards are the board service's.
        var trackStore = new SqlTrackStore(store);
        var service = new BoardService(store, verifier, log: log, tracks: trackStore);
        return new BoardsSetup(store, verifier, service, new TrackService(trackStore, verifier, service, log: log), where);
    }

    /// <summary>For the game's own backend: null (logged) when the store cannot open; the game plays on.</summary>
    public static BoardsSetup? TryOpenEmbedded(string dataDirectory)
    {
        try
        {
            return Open(dataDirectory, null, workers: 1, Log.Error, Log.Warning);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or InvalidOperationException)
        {
            Log.Error($"The board store could not open ({e.Message}); this machine's boards are off for the run.");
            return null;
        }
    }

    /// <summary>The connection string <c>--db</c> or <c>CARSTUNTS_DB</c> gives, or null for the embedded store.</summary>
    public static string? DatabaseSetting(string? option)
        => !string.IsNullOrWhiteSpace(option) ? option
            : Environment.GetEnvironmentVariable(DatabaseVariable) is { } env && !string.IsNullOrWhiteSpace(env) ? env : null;

    /// <summary>Whether the text could be a PostgreSQL connection string (for the command line's check; the
    /// message never repeats it, as it may hold a password).</summary>
    public static bool IsConnectionString(string text)
    {
        try
        {
            var cs = new NpgsqlConnectionStringBuilder(text);
            return !string.IsNullOrEmpty(cs.Host);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        verifier.Dispose();
        store.Dispose();
    }
}
