/*
 * Runs the analytics collector for a test and reads back what it stored, so tests can check both
 * the HTTP answer and the rows. The constructor opens the store, optionally wraps it, and starts
 * the host on it. Rows then looks at the same database file through its own connection, not
 * through the store.
 */
using CarStunts.Backend.Analytics;
using Microsoft.Data.Sqlite;

namespace CarStunts.Game.Tests.Services;

/// <summary>The real collector on loopback over a SQLite store in a fresh folder, and its rows read back.</summary>
internal sealed class CollectorFixture : IDisposable
{
    public readonly string dbPath;
    public readonly AnalyticsCollectorHost host;

    public CollectorFixture(string backendDir, Func<IEventStore, IEventStore>? wrap = null)
    {
        dbPath = Path.Combine(backendDir, SqliteEventStore.FileName);
        var store = AnalyticsCollectorHost.OpenStore(dbPath);
        // A null wrap, or a wrap that returns null, leaves the plain store in use.
        host = AnalyticsCollectorHost.Start(wrap?.Invoke(store) ?? store);
    }

    public Uri url => host.collectorUrl;

    public sealed record Row(string eventId, string installId, string sessionId, string time, string gameVersion, string category,
        string? status, string? level1, string? level2, string? name, double? value);

    public List<Row> Rows()
    {
        // Pooling is off so that disposing the connection closes the file; a pooled handle could
        // stop the caller deleting the folder afterwards.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // rowid settles the order of events that carry the same time.
        cmd.CommandText = "SELECT event_id, install_id, session_id, time, game_version, category, status, level1, level2, name, value FROM events ORDER BY time, rowid";
        using var r = cmd.ExecuteReader();
        var rows = new List<Row>();
        string? S(int i) => r.IsDBNull(i) ? null : r.GetString(i);
        while (r.Read())
            rows.Add(new Row(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                S(6), S(7), S(8), S(9), r.IsDBNull(10) ? null : r.GetDouble(10)));
        return rows;
    }

    public void Dispose() => host.Dispose();
}
