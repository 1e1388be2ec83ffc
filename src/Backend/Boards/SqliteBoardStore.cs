/*
 * Runs the board store's SQL against one SQLite file over a single connection that lives as long
 * as the store. Open inspects the file and builds the store; if the file is damaged, SetAside
 * moves it away and builds a fresh one. The constructor connects and runs the schema, so a store
 * that was built has its tables. Work then reaches the connection through With, which shares a
 * lock with Dispose: closing waits for running work, and later work is refused.
 */
using System.Data.Common;
using CarStunts.Engine.Internal;
using Microsoft.Data.Sqlite;

namespace CarStunts.Backend.Boards;

/// <summary>The embedded board store: <c>boards.db</c> in the backend's folder, its schema made on open, one
/// connection used by one thread at a time (a submission is short next to its re-drive).</summary>
public sealed class SqliteBoardStore : SqlBoardStore
{
    public const string FileName = "boards.db";

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();
    private bool disposed;

    public string path { get; }

    public SqliteBoardStore(string path)
    {
        this.path = path;
        // A bare file name has an empty folder part, which CreateDirectory rejects, so the path is
        // made full first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Without pooling, disposing the connection closes the file itself, so SetAside can move
        // it after a failed open.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 30 };
        connection = new SqliteConnection(cs.ToString());
        try
        {
            connection.Open();
            // These run on every open, so each must be repeatable. IF NOT EXISTS leaves an
            // existing table alone: a column added to a CREATE TABLE here does not reach older
            // files.
            foreach (string sql in Schema) Exec(connection, null, sql);
        }
        catch
        {
            // A constructor that throws leaves its caller nothing to dispose, so the connection is
            // closed here.
            connection.Dispose();
            throw;
        }
    }

    private static readonly string[] Schema =
    [
        "PRAGMA journal_mode=WAL",
        """
        CREATE TABLE IF NOT EXISTS players (
            player_id  TEXT PRIMARY KEY,
            token_hash BLOB NOT NULL,
            name       TEXT NOT NULL,
            updated_at INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS runs (
            run_id       TEXT PRIMARY KEY,
            level        TEXT NOT NULL,
            car          INTEGER NOT NULL,
            stock        INTEGER NOT NULL,
            steps        INTEGER NOT NULL,
            time_ms      INTEGER NOT NULL,
            file         BLOB NOT NULL,
            ghost        BLOB NOT NULL,
            first_player TEXT NOT NULL,
            first_at     INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS submissions (
            seq       INTEGER PRIMARY KEY AUTOINCREMENT,
            run_id    TEXT NOT NULL,
            player_id TEXT NOT NULL,
            at        INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS bests (
            level     TEXT NOT NULL,
            class     TEXT NOT NULL,
            player_id TEXT NOT NULL,
            steps     INTEGER NOT NULL,
            seq       INTEGER NOT NULL,
            run_id    TEXT NOT NULL,
            time_ms   INTEGER NOT NULL,
            car       INTEGER NOT NULL,
            at        INTEGER NOT NULL,
            PRIMARY KEY (level, class, player_id))
        """,
        "CREATE INDEX IF NOT EXISTS bests_rank ON bests (level, class, steps, seq)",
        .. Tracks.SqlTrackStore.SqliteSchema,
    ];

    /// <summary>Opens the store at <paramref name="path"/>. A file SQLite says is not a database or is corrupt (or a
    /// pipe or device in its place) is kept aside and a new store started, <paramref name="notice"/> told; a
    /// busy, full, read-only or unreadable one is left as it is and the error passed on.</summary>
    public static SqliteBoardStore Open(string path, Action<string>? notice = null)
    {
        var found = FileRules.Inspect(Path.GetFullPath(path), out string why);
        if (found == FileRules.Found.Unreadable) throw new UnauthorizedAccessException($"{path} cannot be read ({why})");
        if (found == FileRules.Found.Damaged) return SetAside(path, why, notice);
        try
        {
            return new SqliteBoardStore(path);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 11 or 26)
        {
            // Reached for primary codes 11 (corrupt) and 26 (not a database); the mask drops the
            // extended part, so 267 (256 + 11) counts as 11.
            SqliteConnection.ClearAllPools();
            return SetAside(path, e.Message, notice);
        }
    }

    private static SqliteBoardStore SetAside(string path, string reason, Action<string>? notice)
    {
        // The log and shared-memory suffixes are passed too, since a leftover log would belong to
        // the old database, not the new one.
        string aside = FileRules.KeepAside(path, DateTime.UtcNow, out var error, ["-wal", "-shm"])
                       ?? throw new IOException($"Board store at {path} could not be opened ({reason}) nor moved aside ({error})");
        notice?.Invoke($"Board store at {path} could not be opened ({reason}); kept aside as {Path.GetFileName(aside)}, starting a new one.");
        // Calls the constructor rather than Open, so a second failure reaches the caller instead
        // of setting files aside again.
        return new SqliteBoardStore(path);
    }

    protected override T With<T>(Func<DbConnection, T> work)
    {
        // Held until work returns, so work must finish its reading first: a lazy result would use
        // the connection outside the lock.
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return work(connection);
        }
    }

    public override void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }
}
