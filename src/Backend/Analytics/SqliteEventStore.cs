/*
 * Keeps analytics events in one SQLite file and answers the report queries from it. The
 * constructor opens the file and either makes the schema or, when read-only, checks that the table
 * is there, so a store that was constructed is ready for use. After that Add and the queries share
 * a single connection, and each takes the same lock for as long as it uses it. Add stores times as
 * UTC text and reports how many events were new. Dispose takes the lock too, so it waits for work
 * in progress.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CarStunts.Backend.Analytics;

/// <summary>
/// The embedded event store: one SQLite file, its schema made on open, each batch inserted in one transaction,
/// a repeated event id ignored. One connection, used by one thread at a time.
/// </summary>
public sealed class SqliteEventStore : IEventStore
{
    public const string FileName = "analytics.db";

    /// <summary>
    /// Used only under the gate once the constructor is done, because a SqliteConnection must not
    /// be used by several threads at once.
    /// </summary>
    private readonly SqliteConnection connection;
    private readonly object gate = new();
    /// <summary>
    /// Read and set under the gate: Add refuses work once it is set, and a second Dispose returns
    /// early.
    /// </summary>
    private bool disposed;

    public string path { get; }

    /// <summary>Opens (and when <paramref name="readOnly"/> is false, creates) the store. A file that is not a
    /// store throws <see cref="SqliteException"/>, as does one another process holds locked for longer than
    /// <paramref name="busyWait"/> (30 seconds unless given).</summary>
    public SqliteEventStore(string path, bool readOnly = false, TimeSpan? busyWait = null)
    {
        this.path = path;
        // GetFullPath gives a bare file name a parent folder, the current directory. A read-only
        // open creates neither folder nor file.
        if (!readOnly) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The timeout is rounded up to whole seconds with a floor of 1: 1.2 s becomes 2, and 200
        // ms or zero becomes 1. Without pooling, disposing the connection really closes the file,
        // so it can then be moved or replaced.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Whole seconds; 0 would mean waiting for ever.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling((busyWait ?? TimeSpan.FromSeconds(30)).TotalSeconds)),
        };
        connection = new SqliteConnection(cs.ToString());
        // When the constructor throws, the caller gets no object to dispose, so the connection has
        // to be released here or the file would stay open.
        try
        {
            connection.Open();
            // SQLite reads little of a file on open, so a query is needed to make a file that is
            // no database, or has no events table, fail here and not in the first report.
            if (readOnly) Exec("SELECT count(*) FROM events");
            else CreateSchema();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs on each writable open; IF NOT EXISTS leaves existing data alone. It also leaves an
    /// existing table's columns as they are, so a column changed here does not reach files already
    /// made.
    /// </summary>
    private void CreateSchema()
    {
        // WAL lets a report read beside the collector writing.
        Exec("PRAGMA journal_mode=WAL");
        Exec("""
            CREATE TABLE IF NOT EXISTS events (
                event_id     TEXT PRIMARY KEY,
                install_id   TEXT NOT NULL,
                session_id   TEXT NOT NULL,
                time         TEXT NOT NULL,
                game_version TEXT NOT NULL,
                category     TEXT NOT NULL,
                status       TEXT,
                level1       TEXT,
                level2       TEXT,
                name         TEXT,
                value        REAL,
                received     TEXT NOT NULL
            )
            """);
        // Led by category, the column both summary queries filter on, followed by the columns they
        // group by.
        Exec("CREATE INDEX IF NOT EXISTS events_by_category ON events (category, level1, level2, name)");
    }

    /// <summary>
    /// For fixed statements without parameters; any rows are dropped and only an error matters.
    /// </summary>
    private void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Holds the gate for the whole batch, so batches and queries of this store run one after
    /// another. An exception before the commit disposes the transaction and rolls back all of the
    /// batch.
    /// </summary>
    public StoreResult Add(IReadOnlyList<CollectedEvent> events)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var tx = connection.BeginTransaction();
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = """
                INSERT OR IGNORE INTO events
                    (event_id, install_id, session_id, time, game_version, category, status, level1, level2, name, value, received)
                VALUES ($id, $install, $session, $time, $version, $category, $status, $level1, $level2, $name, $value, $received)
                """;
            var pId = cmd.Parameters.Add("$id", SqliteType.Text);
            var pInstall = cmd.Parameters.Add("$install", SqliteType.Text);
            var pSession = cmd.Parameters.Add("$session", SqliteType.Text);
            var pTime = cmd.Parameters.Add("$time", SqliteType.Text);
            var pVersion = cmd.Parameters.Add("$version", SqliteType.Text);
            var pCategory = cmd.Parameters.Add("$category", SqliteType.Text);
            var pStatus = cmd.Parameters.Add("$status", SqliteType.Text);
            var pLevel1 = cmd.Parameters.Add("$level1", SqliteType.Text);
            var pLevel2 = cmd.Parameters.Add("$level2", SqliteType.Text);
            var pName = cmd.Parameters.Add("$name", SqliteType.Text);
            var pValue = cmd.Parameters.Add("$value", SqliteType.Real);
            var pReceived = cmd.Parameters.Add("$received", SqliteType.Text);
            // One stamp for the batch, so its rows share the same receive time.
            string received = Stamp(DateTimeOffset.UtcNow);
            int inserted = 0;
            foreach (var e in events)
            {
                // Ids, version and category are required and get no DBNull fallback, unlike the
                // optional fields further down.
                pId.Value = e.eventId;
                pInstall.Value = e.installId;
                pSession.Value = e.sessionId;
                pTime.Value = Stamp(e.time);
                pVersion.Value = e.gameVersion;
                pCategory.Value = e.category;
                pStatus.Value = (object?)e.status ?? DBNull.Value;
                pLevel1.Value = (object?)e.level1 ?? DBNull.Value;
                pLevel2.Value = (object?)e.level2 ?? DBNull.Value;
                pName.Value = (object?)e.name ?? DBNull.Value;
                pValue.Value = e.value is { } v ? v : DBNull.Value;
                pReceived.Value = received;
                // Gives 1 for a new row and 0 for an id already present, whether from an earlier
                // batch or this one. Three events with one known id return 2 inserted and 1
                // duplicate.
                inserted += cmd.ExecuteNonQuery();
            }
            tx.Commit();
            return new StoreResult(inserted, events.Count - inserted);
        }
    }

    /// <summary>
    /// Fixed-width UTC text, so comparing the strings compares the times. Digits past the
    /// millisecond are cut, not rounded: 14:05:09.1239 at +02:00 ends as 12:05:09.123Z.
    /// </summary>
    private static string Stamp(DateTimeOffset t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public StoreTotals Totals()
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT count(*), count(DISTINCT install_id), count(DISTINCT session_id) FROM events";
            using var r = cmd.ExecuteReader();
            // The query always yields one row, with zeros when the table is empty, so there is
            // nothing to check.
            r.Read();
            return new StoreTotals(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
        }
    }

    public IReadOnlyList<LevelSummary> LevelSummaries()
    {
        var rows = new List<LevelSummary>();
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            // A comparison is 1 or 0 in SQLite, so summing it counts the matches: the statuses
            // start, start and fail give 2, 0 and 1. A missing level2 is shown as an empty level.
            cmd.CommandText = """
                SELECT level1, coalesce(level2, ''),
                       sum(status = 'start'), sum(status = 'complete'), sum(status = 'fail')
                FROM events WHERE category = 'progression'
                GROUP BY level1, level2
                """;
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(new LevelSummary(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)));
        }
        // Level numbers in number order: 2 before 10.
        return rows.OrderBy(x => x.kind, StringComparer.Ordinal)
            .ThenBy(x => int.TryParse(x.level, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
            .ThenBy(x => x.level, StringComparer.Ordinal)
            .ToList();
    }

    public IReadOnlyList<DesignSummary> DesignSummaries()
    {
        var rows = new List<DesignSummary>();
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            // Unlike sum, total gives 0.0 and not NULL for a group without values, and its result
            // is always floating point, as GetDouble expects.
            cmd.CommandText = "SELECT name, count(*), total(value) FROM events WHERE category = 'design' GROUP BY name ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(new DesignSummary(r.GetString(0), r.GetInt64(1), r.GetDouble(2)));
        }
        return rows;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }
}
