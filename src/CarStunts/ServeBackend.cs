using CarStunts.Backend;
using CarStunts.Backend.Analytics;
using CarStunts.Backend.Database;
using CarStunts.Boards;
using CarStunts.Engine;
using Npgsql;

namespace CarStunts;

/// <summary><c>serve-backend --port P [--db CONNECTION] [--workers N]</c>: the publisher backend alone, until Ctrl+C,
/// SIGTERM or SIGHUP. With a database (or <c>CARSTUNTS_DB</c>) the boards, runs and analytics events live in
/// PostgreSQL, so several such processes serve one set of boards; without, in SQLite in the data folder.</summary>
internal static class ServeBackend
{
    /// <summary>Re-drives at once by default: a quarter of the processors, at least one, at most four.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    public static int Run(CommandLine cl)
    {
        var console = TextWriter.Synchronized(Console.Error);
        void Say(string line) => console.WriteLine($"carstunts: {line}");
        string dataDirectory = Startup.DataDirectory(cl);
        PostgresDatabase? database = null;
        if (BoardsSetup.DatabaseSetting(cl.db) is { } connection)
        {
            try
            {
                database = PostgresDatabase.Open(connection);
            }
            catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException or TimeoutException)
            {
                // Npgsql's messages name the host and the user, never the password.
                Console.Error.WriteLine($"carstunts: the database could not be opened: {e.Message}");
                return 1;
            }
            Console.WriteLine($"database {database.description}" +
                              (database.applied.Count > 0 ? $" (migrations {string.Join(", ", database.applied)} applied)" : " (schema up to date)"));
        }
        int workers = cl.workers ?? DefaultWorkers;
        BoardsSetup? boards = null;
        PublisherBackend backend;
        try
        {
            var collector = database is null ? AnalyticsSetup.OpenCollector(dataDirectory) : AnalyticsSetup.OpenCollector(new PostgresEventStore(database));
            boards = BoardsSetup.Open(dataDirectory, database, workers, Say);
            backend = PublisherBackend.Start(BackendLaunch.Options(cl, cl.port ?? 0, collector, boards.routes));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException
                                      or System.Data.Common.DbException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"carstunts: the backend could not start: {e.Message}");
            boards?.Dispose();
            AnalyticsSetup.CloseStore();
            database?.Dispose();
            return 1;
        }
        Console.WriteLine($"serving {backend.contentDirectory} on {backend.url} (Ctrl+C stops)");
        Console.WriteLine($"boards in {boards.storeDescription}, {workers} verify worker{(workers == 1 ? "" : "s")}");
        // The program's own signal handling (TERM, INT, HUP) is what ends it, as it ends a game.
        Application.WaitForQuitSignal(Timeout.InfiniteTimeSpan);
        backend.Dispose();
        boards.Dispose();
        AnalyticsSetup.CloseStore();
        database?.Dispose();
        return 0;
    }
}
