using Npgsql;

namespace CarStunts.Backend.Database;

/// <summary>
/// One PostgreSQL database shared by every backend node: a pooled data source and the schema, brought up to
/// date at start. Migrations are numbered and recorded in <c>schema_migrations</c>; the whole upgrade runs in
/// one transaction under an advisory lock, so nodes starting together apply each migration once.
/// </summary>
public sealed class PostgresDatabase : IDisposable
{
    /// <summary>Any fixed number: every node takes the same lock.</summary>
    private const long MigrationLock = 0x43_53_42_44; // "CSBD"

    /// <summary>The schema in order; a released migration is never edited, only followed by a new one.</summary>
    internal static readonly (int version, string name, string sql)[] Migrations =
    [
        // The player id is a hash of the token's hash, so its key is the one uniqueness players need: a second
        // unique key would make two first runs of one player at once fail instead of one waiting for the other.
        (1, "boards", """
            CREATE TABLE players (
                player_id  text PRIMARY KEY,
                token_hash bytea NOT NULL,
                name       text NOT NULL,
                updated_at bigint NOT NULL);
            CREATE TABLE runs (
                run_id       text PRIMARY KEY,
                level        text NOT NULL,
                car          integer NOT NULL,
                stock        boolean NOT NULL,
                steps        integer NOT NULL,
                time_ms      integer NOT NULL,
                file         bytea NOT NULL,
                ghost        bytea NOT NULL,
                first_player text NOT NULL,
                first_at     bigint NOT NULL);
            CREATE TABLE submissions (
                seq       bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                run_id    text NOT NULL,
                player_id text NOT NULL,
                at        bigint NOT NULL);
            CREATE TABLE bests (
                level     text NOT NULL,
                class     text NOT NULL,
                player_id text NOT NULL,
                steps     integer NOT NULL,
                seq       bigint NOT NULL,
                run_id    text NOT NULL,
                time_ms   integer NOT NULL,
                car       integer NOT NULL,
                at        bigint NOT NULL,
                PRIMARY KEY (level, class, player_id));
            -- A rank is a count over this index's range and a page one ordered range of it, read from the index alone.
            CREATE INDEX bests_rank ON bests (level, class, steps, seq) INCLUDE (player_id, run_id, time_ms, car, at);
            """),
        (2, "analytics events", """
            CREATE TABLE events (
                event_id     text PRIMARY KEY,
                install_id   text NOT NULL,
                session_id   text NOT NULL,
                time         timestamptz NOT NULL,
                game_version text NOT NULL,
                category     text NOT NULL,
                status       text,
                level1       text,
                level2       text,
                name         text,
                value        double precision,
                received     timestamptz NOT NULL);
            CREATE INDEX events_by_category ON events (category, level1, level2, name);
            """),
        // A track's board is its rows in bests under the track's id, like a level's.
        (3, "community tracks", """
            CREATE TABLE tracks (
                seq          bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                track_id     text NOT NULL UNIQUE,
                name         text NOT NULL,
                name_fold    text NOT NULL,
                style        text NOT NULL,
                author_id    text NOT NULL,
                author_time  integer NOT NULL,
                gold         integer NOT NULL,
                silver       integer NOT NULL,
                bronze       integer NOT NULL,
                file         bytea NOT NULL,
                published_at bigint NOT NULL,
                votes        integer NOT NULL DEFAULT 0,
                rating_sum   integer NOT NULL DEFAULT 0);
            CREATE TABLE track_ratings (
                track_id  text NOT NULL,
                player_id text NOT NULL,
                stars     integer NOT NULL,
                at        bigint NOT NULL,
                PRIMARY KEY (track_id, player_id));
            """),
    ];

    public NpgsqlDataSource source { get; }

    /// <summary>Where the database is, without the password: for the log and the console.</summary>
    public string description { get; }

    /// <summary>The migrations this start applied (none when another node or an earlier start had).</summary>
    public IReadOnlyList<int> applied { get; }

    private PostgresDatabase(NpgsqlDataSource source, string description, IReadOnlyList<int> applied)
    {
        this.source = source;
        this.description = description;
        this.applied = applied;
    }

    /// <summary>Connects and migrates. Throws <see cref="NpgsqlException"/> (or <see cref="ArgumentException"/> for a
    /// connection string that is not one) with a message that never holds the password.</summary>
    public static PostgresDatabase Open(string connectionString)
    {
        NpgsqlConnectionStringBuilder cs;
        try
        {
            cs = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            // The library's message can quote the string, password and all.
            throw new ArgumentException("the database connection string is not one (Host=...;Database=...)", e);
        }
        cs.ApplicationName ??= "carstunts-backend";
        string description = Describe(cs);
        var source = NpgsqlDataSource.Create(cs);
        try
        {
            return new PostgresDatabase(source, description, Migrate(source));
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Host, port, database and user; never the password.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder cs)
        => $"postgresql://{cs.Username ?? "(default user)"}@{cs.Host ?? "localhost"}:{cs.Port}/{cs.Database ?? "(default database)"}";

    private static List<int> Migrate(NpgsqlDataSource source)
    {
        using var connection = source.OpenConnection();
        using var tx = connection.BeginTransaction();
        Exec(connection, tx, "SELECT pg_advisory_xact_lock(@key)", ("key", MigrationLock));
        Exec(connection, tx, """
            CREATE TABLE IF NOT EXISTS schema_migrations (
                version    integer PRIMARY KEY,
                name       text NOT NULL,
                applied_at timestamptz NOT NULL DEFAULT now())
            """);
        int have;
        using (var cmd = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_migrations", connection, tx))
            have = Convert.ToInt32(cmd.ExecuteScalar());
        var applied = new List<int>();
        foreach (var (version, name, sql) in Migrations)
        {
            if (version <= have) continue;
            Exec(connection, tx, sql);
            Exec(connection, tx, "INSERT INTO schema_migrations (version, name) VALUES (@v, @n)", ("v", version), ("n", name));
            applied.Add(version);
        }
        tx.Commit();
        return applied;
    }

    private static void Exec(NpgsqlConnection c, NpgsqlTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = new NpgsqlCommand(sql, c, tx);
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => source.Dispose();
}
