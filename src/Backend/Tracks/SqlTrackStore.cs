using System.Data.Common;
using System.Text;
using CarStunts.Backend.Boards;

namespace CarStunts.Backend.Tracks;

/// <summary>
/// The track store's SQL, the same for SQLite and PostgreSQL, on the board store's own connection: a track and
/// its author's first board run go in together. A name search is a LIKE over the folded name with every
/// wildcard in the player's text escaped, so the text is matched as it is; parameters only, never spliced text.
/// </summary>
public sealed class SqlTrackStore(SqlBoardStore boards) : ITrackStore
{
    /// <summary>The embedded store's tables (the server's come from its migrations).</summary>
    internal static readonly string[] SqliteSchema =
    [
        """
        CREATE TABLE IF NOT EXISTS tracks (
            seq          INTEGER PRIMARY KEY AUTOINCREMENT,
            track_id     TEXT NOT NULL UNIQUE,
            name         TEXT NOT NULL,
            name_fold    TEXT NOT NULL,
            style        TEXT NOT NULL,
            author_id    TEXT NOT NULL,
            author_time  INTEGER NOT NULL,
            gold         INTEGER NOT NULL,
            silver       INTEGER NOT NULL,
            bronze       INTEGER NOT NULL,
            file         BLOB NOT NULL,
            published_at INTEGER NOT NULL,
            votes        INTEGER NOT NULL DEFAULT 0,
            rating_sum   INTEGER NOT NULL DEFAULT 0)
        """,
        """
        CREATE TABLE IF NOT EXISTS track_ratings (
            track_id  TEXT NOT NULL,
            player_id TEXT NOT NULL,
            stars     INTEGER NOT NULL,
            at        INTEGER NOT NULL,
            PRIMARY KEY (track_id, player_id))
        """,
    ];

    private const string Columns = """
        t.track_id, t.name, coalesce(p.name, ''), t.author_id, t.style, t.author_time, t.gold, t.silver, t.bronze,
        (SELECT count(*) FROM bests b WHERE b.level = t.track_id AND b.class = 'open'),
        t.rating_sum, t.votes, t.published_at
        FROM tracks t LEFT JOIN players p ON p.player_id = t.author_id
        """;

    public bool Exists(string trackId) => boards.Use(c =>
        SqlBoardStore.Scalar(c, null, "SELECT 1 FROM tracks WHERE track_id = @id", ("@id", trackId)) is not null);

    public byte[]? File(string trackId) => boards.Use(c =>
        SqlBoardStore.Scalar(c, null, "SELECT file FROM tracks WHERE track_id = @id", ("@id", trackId)) as byte[]);

    public PublishOutcome Publish(PublishedTrack t, RunSubmission authorRun) => boards.Use(c =>
    {
        using var tx = c.BeginTransaction();
        int added = SqlBoardStore.Exec(c, tx, """
            INSERT INTO tracks (track_id, name, name_fold, style, author_id, author_time, gold, silver, bronze, file, published_at)
            VALUES (@id, @name, @fold, @style, @author, @time, @gold, @silver, @bronze, @file, @at)
            ON CONFLICT (track_id) DO NOTHING
            """, ("@id", t.trackId), ("@name", t.name), ("@fold", Fold(t.name)), ("@style", t.style), ("@author", t.authorId),
            ("@time", t.authorTimeMs), ("@gold", t.gold), ("@silver", t.silver), ("@bronze", t.bronze), ("@file", t.file),
            ("@at", t.at.ToUnixTimeMilliseconds()));
        // Another publish of the same track (or the same one sent twice) leaves the first as it is.
        if (added > 0) SqlBoardStore.SubmitIn(c, tx, authorRun);
        var row = Row(c, tx, t.trackId)!;
        tx.Commit();
        return new PublishOutcome(added > 0, row);
    });

    public TrackPage Browse(string sort, string query, int from, int count) => boards.Use(c =>
    {
        string order = sort switch
        {
            TrackSort.Played => "ORDER BY 10 DESC, t.seq DESC",
            TrackSort.Rated => "ORDER BY coalesce(t.rating_sum * 1.0 / nullif(t.votes, 0), 0) DESC, t.votes DESC, t.seq DESC",
            _ => "ORDER BY t.seq DESC",
        };
        // The pattern is a parameter too; only the ordering, picked from the three above, is part of the text.
        string where = query.Length == 0 ? "" : "WHERE t.name_fold LIKE @pattern ESCAPE '\\'";
        var args = query.Length == 0 ? Array.Empty<(string, object)>() : new (string, object)[] { ("@pattern", "%" + EscapeLike(Fold(query)) + "%") };
        using var tx = c.BeginTransaction();
        long total = Convert.ToInt64(SqlBoardStore.Scalar(c, tx, "SELECT count(*) FROM tracks t " + where, args));
        var rows = new List<TrackRow>();
        using (var cmd = SqlBoardStore.Command(c, tx, $"SELECT {Columns} {where} {order} LIMIT @count OFFSET @skip",
                   [.. args, ("@count", (long)count), ("@skip", (long)from - 1)]))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) rows.Add(Read(r));
        tx.Commit();
        return new TrackPage(total, rows);
    });

    public TrackRating? Rate(string trackId, string playerId, int stars, DateTimeOffset at) => boards.Use(c =>
    {
        using var tx = c.BeginTransaction();
        if (SqlBoardStore.Scalar(c, tx, "SELECT 1 FROM tracks WHERE track_id = @id", ("@id", trackId)) is null)
        {
            tx.Commit();
            return null;
        }
        SqlBoardStore.Exec(c, tx, """
            INSERT INTO track_ratings (track_id, player_id, stars, at) VALUES (@id, @player, @stars, @at)
            ON CONFLICT (track_id, player_id) DO UPDATE SET stars = excluded.stars, at = excluded.at
            """, ("@id", trackId), ("@player", playerId), ("@stars", stars), ("@at", at.ToUnixTimeMilliseconds()));
        // Counted again from the votes themselves, so two votes at once on two nodes cannot drift the sums.
        SqlBoardStore.Exec(c, tx, """
            UPDATE tracks SET
                votes = (SELECT count(*) FROM track_ratings r WHERE r.track_id = @id),
                rating_sum = (SELECT coalesce(sum(stars), 0) FROM track_ratings r WHERE r.track_id = @id)
            WHERE track_id = @id
            """, ("@id", trackId));
        var row = Row(c, tx, trackId)!;
        tx.Commit();
        return new TrackRating(row.rating, row.votes);
    });

    private static TrackRow? Row(DbConnection c, DbTransaction tx, string trackId)
    {
        using var cmd = SqlBoardStore.Command(c, tx, $"SELECT {Columns} WHERE t.track_id = @id", ("@id", trackId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? Read(r) : null;
    }

    private static TrackRow Read(DbDataReader r)
    {
        int votes = r.GetInt32(11);
        long sum = Convert.ToInt64(r.GetValue(10));
        return new TrackRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5),
            r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), Convert.ToInt64(r.GetValue(9)), votes == 0 ? 0 : Math.Round((double)sum / votes, 2), votes,
            DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(12)));
    }

    /// <summary>How names are compared: case-blind the same way on every store (SQLite's own folding is ASCII only).</summary>
    public static string Fold(string s) => s.ToLowerInvariant();

    /// <summary>The text with LIKE's wildcards and the escape character itself taken literally.</summary>
    public static string EscapeLike(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (char ch in s)
        {
            if (ch is '\\' or '%' or '_') b.Append('\\');
            b.Append(ch);
        }
        return b.ToString();
    }
}
