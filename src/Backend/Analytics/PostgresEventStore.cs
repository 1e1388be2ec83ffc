/*
 * Keeps analytics events in a PostgreSQL table and has the database do the counting for the
 * reports. Add writes a batch, and the other queries aggregate the same events table on each call,
 * so nothing is cached between them. Each method opens its own connection from the shared source
 * and releases it on the way out, which is why there is no lock here. The table must exist before
 * the first call, since nothing in this class creates it.
 */
using System.Globalization;
using CarStunts.Backend.Database;
using Npgsql;
using NpgsqlTypes;

namespace CarStunts.Backend.Analytics;

/// <summary>The analytics events in the shared PostgreSQL database (its <c>events</c> table comes with the
/// migrations): each batch in one transaction, a repeated event id ignored, as the SQLite store does.</summary>
public sealed class PostgresEventStore(PostgresDatabase database) : IEventStore
{
    /// <summary>
    /// One command is filled anew for each event inside a single transaction. If any insert throws,
    /// the transaction is disposed without a commit and the whole batch is rolled back. An empty
    /// batch commits nothing and returns zero for both counts.
    /// </summary>
    public StoreResult Add(IReadOnlyList<CollectedEvent> events)
    {
        using var connection = database.source.OpenConnection();
        using var tx = connection.BeginTransaction();
        using var cmd = new NpgsqlCommand("""
            INSERT INTO events
                (event_id, install_id, session_id, time, game_version, category, status, level1, level2, name, value, received)
            VALUES (@id, @install, @session, @time, @version, @category, @status, @level1, @level2, @name, @value, @received)
            ON CONFLICT (event_id) DO NOTHING
            """, connection, tx);
        var pId = cmd.Parameters.Add("id", NpgsqlDbType.Text);
        var pInstall = cmd.Parameters.Add("install", NpgsqlDbType.Text);
        var pSession = cmd.Parameters.Add("session", NpgsqlDbType.Text);
        var pTime = cmd.Parameters.Add("time", NpgsqlDbType.TimestampTz);
        var pVersion = cmd.Parameters.Add("version", NpgsqlDbType.Text);
        var pCategory = cmd.Parameters.Add("category", NpgsqlDbType.Text);
        var pStatus = cmd.Parameters.Add("status", NpgsqlDbType.Text);
        var pLevel1 = cmd.Parameters.Add("level1", NpgsqlDbType.Text);
        var pLevel2 = cmd.Parameters.Add("level2", NpgsqlDbType.Text);
        var pName = cmd.Parameters.Add("name", NpgsqlDbType.Text);
        var pValue = cmd.Parameters.Add("value", NpgsqlDbType.Double);
        var pReceived = cmd.Parameters.Add("received", NpgsqlDbType.TimestampTz);
        // Taken once, so all rows of a batch carry the same receive time.
        var received = DateTime.UtcNow;
        int inserted = 0;
        foreach (var e in events)
        {
            // Ids, version and category have no DBNull fallback, so the caller must pass events in
            // which they are set.
            pId.Value = e.eventId;
            pInstall.Value = e.installId;
            pSession.Value = e.sessionId;
            // A timestamptz parameter takes a UTC DateTime; the sender's offset is lost, so 14:00
            // at +02:00 is stored as 12:00 UTC.
            pTime.Value = e.time.UtcDateTime;
            pVersion.Value = e.gameVersion;
            pCategory.Value = e.category;
            pStatus.Value = (object?)e.status ?? DBNull.Value;
            pLevel1.Value = (object?)e.level1 ?? DBNull.Value;
            pLevel2.Value = (object?)e.level2 ?? DBNull.Value;
            pName.Value = (object?)e.name ?? DBNull.Value;
            pValue.Value = e.value is { } v ? v : DBNull.Value;
            pReceived.Value = received;
            // Adds 1 for a new row and 0 for a conflict, also when the id is repeated within this
            // batch. Five events with two known ids return 3 inserted and 2 duplicates.
            inserted += cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return new StoreResult(inserted, events.Count - inserted);
    }

    public StoreTotals Totals()
    {
        using var connection = database.source.OpenConnection();
        using var cmd = new NpgsqlCommand("SELECT count(*), count(DISTINCT install_id), count(DISTINCT session_id) FROM events", connection);
        using var r = cmd.ExecuteReader();
        // An aggregate without GROUP BY yields exactly one row, zeros for an empty table, so the
        // result of Read needs no check.
        r.Read();
        return new StoreTotals(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
    }

    public IReadOnlyList<LevelSummary> LevelSummaries()
    {
        var rows = new List<LevelSummary>();
        using (var connection = database.source.OpenConnection())
        using (var cmd = new NpgsqlCommand("""
                   SELECT level1, coalesce(level2, ''),
                          count(*) FILTER (WHERE status = 'start'), count(*) FILTER (WHERE status = 'complete'),
                          count(*) FILTER (WHERE status = 'fail')
                   FROM events WHERE category = 'progression'
                   GROUP BY level1, level2
                   """, connection))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) rows.Add(new LevelSummary(r.IsDBNull(0) ? "" : r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)));
        // Sorted after the connection is released. Plain digits sort as numbers, so 2 comes before
        // 10; any other level counts as int.MaxValue and follows them in ordinal order.
        return rows.OrderBy(x => x.kind, StringComparer.Ordinal)
            .ThenBy(x => int.TryParse(x.level, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
            .ThenBy(x => x.level, StringComparer.Ordinal)
            .ToList();
    }

    public IReadOnlyList<DesignSummary> DesignSummaries()
    {
        var rows = new List<DesignSummary>();
        using var connection = database.source.OpenConnection();
        // The sum of a group without any value is NULL, which GetDouble cannot read, hence the
        // coalesce to 0.
        using var cmd = new NpgsqlCommand(
            "SELECT name, count(*), coalesce(sum(value), 0) FROM events WHERE category = 'design' GROUP BY name ORDER BY name", connection);
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new DesignSummary(r.IsDBNull(0) ? "" : r.GetString(0), r.GetInt64(1), r.GetDouble(2)));
        return rows;
    }

    /// <summary>The database belongs to whoever opened it.</summary>
    public void Dispose() { }
}
