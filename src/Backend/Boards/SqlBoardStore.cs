/*
 * Records submissions and answers ranking queries over plain ADO.NET, leaving the subclass to
 * decide through With which connection the work runs on. A submission passes through players,
 * runs, submissions and then bests, and the sequence number drawn on the way settles ties in
 * bests. Reads go to bests for totals, ranks and pages, and to runs for the stored files. Rank and
 * Rows must keep the same ordering, because Rows numbers its rows by counting up from the
 * requested rank. Code that brings its own transaction calls SubmitIn through Use and commits
 * itself.
 */
using System.Data.Common;

namespace CarStunts.Backend.Boards;

/// <summary>
/// The board store's SQL, the same for SQLite and PostgreSQL: a row per player and board in <c>bests</c>,
/// ranked by (steps, submission order) through the index on (level, class, steps, seq), so a player's rank is
/// a count over one index range and a page is one ordered index range. Parameters only, never spliced text.
/// </summary>
public abstract class SqlBoardStore : IBoardStore
{
    /// <summary>Runs <paramref name="work"/> on an open connection (a pooled one, or the one file connection under its lock).</summary>
    protected abstract T With<T>(Func<DbConnection, T> work);

    /// <summary>Runs <paramref name="work"/> on the boards' connection: the track store keeps its tables beside the
    /// boards', so a track and its author's run go in in one transaction.</summary>
    internal T Use<T>(Func<DbConnection, T> work) => With(work);

    /// <summary>
    /// An exception before Commit disposes the transaction uncommitted, which rolls back the
    /// player, run, submission and board rows together.
    /// </summary>
    public SubmitOutcome Submit(RunSubmission s) => With(connection =>
    {
        using var tx = connection.BeginTransaction();
        var outcome = SubmitIn(connection, tx, s);
        tx.Commit();
        return outcome;
    });

    /// <summary>The submission's writes inside <paramref name="tx"/>, which the caller commits.</summary>
    internal static SubmitOutcome SubmitIn(DbConnection connection, DbTransaction tx, RunSubmission s)
    {
        long at = s.at.ToUnixTimeMilliseconds();
        // The name lives only in players, and Rows joins it in, so a new name also shows on the
        // player's older board rows. On a conflict the stored token_hash stays as it was.
        Exec(connection, tx, """
            INSERT INTO players (player_id, token_hash, name, updated_at) VALUES (@player, @token, @name, @at)
            ON CONFLICT (player_id) DO UPDATE SET name = excluded.name, updated_at = excluded.updated_at
            """, ("@player", s.playerId), ("@token", s.tokenHash), ("@name", s.name), ("@at", at));
        // A run id already stored keeps its first player, time and files; the submission is still
        // recorded and ranked below.
        Exec(connection, tx, """
            INSERT INTO runs (run_id, level, car, stock, steps, time_ms, file, ghost, first_player, first_at)
            VALUES (@run, @level, @car, @stock, @steps, @time, @file, @ghost, @player, @at)
            ON CONFLICT (run_id) DO NOTHING
            """, ("@run", s.runId), ("@level", s.level), ("@car", s.car), ("@stock", s.stock), ("@steps", s.steps), ("@time", s.timeMs),
            ("@file", s.file), ("@ghost", s.ghost), ("@player", s.playerId), ("@at", at));
        // Every submission gets its own row, even for a repeated run, and the seq returned here is
        // its place in the tie order. Convert.ToInt64 accepts whichever integer type the driver
        // boxes.
        long seq = Convert.ToInt64(Scalar(connection, tx,
            "INSERT INTO submissions (run_id, player_id, at) VALUES (@run, @player, @at) RETURNING seq",
            ("@run", s.runId), ("@player", s.playerId), ("@at", at)));
        // A stock run is written to both boards but answered on the stock one, so an improvement
        // on the open board alone is not reported.
        string answerClass = s.stock ? BoardClass.Stock : BoardClass.Open;
        bool improved = false;
        foreach (string c in s.stock ? new[] { BoardClass.Stock, BoardClass.Open } : [BoardClass.Open])
        {
            // Only strictly fewer steps replace the kept run: a tie keeps the earlier submission.
            int changed = Exec(connection, tx, """
                INSERT INTO bests (level, class, player_id, steps, seq, run_id, time_ms, car, at)
                VALUES (@level, @class, @player, @steps, @seq, @run, @time, @car, @at)
                ON CONFLICT (level, class, player_id) DO UPDATE SET
                    steps = excluded.steps, seq = excluded.seq, run_id = excluded.run_id, time_ms = excluded.time_ms,
                    car = excluded.car, at = excluded.at
                WHERE excluded.steps < bests.steps
                """, ("@level", s.level), ("@class", c), ("@player", s.playerId), ("@steps", s.steps), ("@seq", seq), ("@run", s.runId),
                ("@time", s.timeMs), ("@car", s.car), ("@at", at));
            // The upsert affects one row when it inserts or replaces and none when its WHERE
            // rejects a run that is not faster, so the count tells whether the run was kept.
            if (c == answerClass) improved = changed > 0;
        }
        SubmitOutcome outcome;
        // Read back instead of using the submission's values, because the kept row may be an
        // earlier, faster run and the rank must be that run's.
        using (var cmd = Command(connection, tx,
                   "SELECT steps, seq, run_id, time_ms FROM bests WHERE level = @level AND class = @class AND player_id = @player",
                   ("@level", s.level), ("@class", answerClass), ("@player", s.playerId)))
        using (var r = cmd.ExecuteReader())
        {
            // A row is certain here: the loop has just inserted one for this board or met an
            // existing one.
            r.Read();
            int steps = r.GetInt32(0);
            long keptSeq = r.GetInt64(1);
            string runId = r.GetString(2);
            int time = r.GetInt32(3);
            // Closed before Rank and Total run, since a PostgreSQL connection cannot take another
            // command while a reader is open.
            r.Close();
            long rank = Rank(connection, tx, s.level, answerClass, steps, keptSeq);
            long total = Total(connection, tx, s.level, answerClass);
            outcome = new SubmitOutcome(runId, s.level, answerClass, time, steps, rank, total, improved);
        }
        return outcome;
    }

    public BoardPage Page(string level, string boardClass, int from, int count) => With(connection =>
    {
        using var tx = connection.BeginTransaction();
        // Counts the whole board, so a page starting past the end has no rows but still carries
        // the total.
        long total = Total(connection, tx, level, boardClass);
        var rows = Rows(connection, tx, level, boardClass, from, count);
        tx.Commit();
        return new BoardPage(level, boardClass, total, rows);
    });

    public BoardAround Around(string level, string boardClass, string playerId, int count) => With(connection =>
    {
        using var tx = connection.BeginTransaction();
        long total = Total(connection, tx, level, boardClass);
        (int steps, long seq)? mine = null;
        using (var cmd = Command(connection, tx, "SELECT steps, seq FROM bests WHERE level = @level AND class = @class AND player_id = @player",
                   ("@level", level), ("@class", boardClass), ("@player", playerId)))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) mine = (r.GetInt32(0), r.GetInt64(1));
        // A player without a run on this board gets the total, no rows and a null player.
        if (mine is not { } m)
        {
            tx.Commit();
            return new BoardAround(level, boardClass, total, [], null);
        }
        long rank = Rank(connection, tx, level, boardClass, m.steps, m.seq);
        // Clamped at the top of the board: rank 3 with count 5 starts at 1 and asks for 2 + 1 + 5
        // = 8 rows, ranks 1 to 8. Rank 10 with count 2 starts at 8 and asks for 5, ranks 8 to 12.
        // Near the bottom the query simply returns fewer.
        long first = Math.Max(1, rank - count);
        var rows = Rows(connection, tx, level, boardClass, first, (int)(rank - first) + 1 + count);
        tx.Commit();
        return new BoardAround(level, boardClass, total, rows, rows.FirstOrDefault(x => x.playerId == playerId));
    });

    public byte[]? RunFile(string runId) => Blob("SELECT file FROM runs WHERE run_id = @run", runId);

    public byte[]? Ghost(string runId) => Blob("SELECT ghost FROM runs WHERE run_id = @run", runId);

    /// <summary>
    /// A missing row gives null and a NULL column gives DBNull; the cast turns both into null.
    /// </summary>
    private byte[]? Blob(string sql, string runId) => With(connection =>
    {
        using var cmd = Command(connection, null, sql, ("@run", runId));
        return cmd.ExecuteScalar() as byte[];
    });

    /// <summary>
    /// Counts the rows strictly ahead, comparing steps first and seq only on equal steps. With
    /// (900, 4), (900, 7) and (950, 2) on a board, the pair (900, 7) has one row ahead and ranks 2.
    /// </summary>
    private static long Rank(DbConnection c, DbTransaction tx, string level, string boardClass, int steps, long seq)
        => 1 + Convert.ToInt64(Scalar(c, tx,
            "SELECT count(*) FROM bests WHERE level = @level AND class = @class AND (steps, seq) < (@steps, @seq)",
            ("@level", level), ("@class", boardClass), ("@steps", steps), ("@seq", seq)));

    private static long Total(DbConnection c, DbTransaction tx, string level, string boardClass)
        => Convert.ToInt64(Scalar(c, tx, "SELECT count(*) FROM bests WHERE level = @level AND class = @class", ("@level", level), ("@class", boardClass)));

    /// <summary>
    /// Expects from to be at least 1, as it becomes the offset from - 1: from 11 skips 10 rows and
    /// numbers the first one 11.
    /// </summary>
    private static List<BoardRow> Rows(DbConnection c, DbTransaction tx, string level, string boardClass, long from, int count)
    {
        var rows = new List<BoardRow>();
        using var cmd = Command(c, tx, """
            SELECT b.player_id, p.name, b.time_ms, b.car, b.at, b.run_id
            FROM bests b JOIN players p ON p.player_id = b.player_id
            WHERE b.level = @level AND b.class = @class
            ORDER BY b.steps, b.seq
            LIMIT @count OFFSET @skip
            """, ("@level", level), ("@class", boardClass), ("@count", (long)count), ("@skip", from - 1));
        using var r = cmd.ExecuteReader();
        long rank = from;
        while (r.Read())
            rows.Add(new BoardRow(rank++, r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3),
                DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)), r.GetString(5)));
        return rows;
    }

    /// <summary>
    /// The caller disposes the command. A given tx must belong to the same connection; null is for
    /// a lone read outside a transaction.
    /// </summary>
    protected internal static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of affected rows, which SubmitIn relies on to detect an improvement.
    /// </summary>
    protected internal static int Exec(DbConnection c, DbTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = Command(c, tx, sql, parameters);
        return cmd.ExecuteNonQuery();
    }

    protected internal static object? Scalar(DbConnection c, DbTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = Command(c, tx, sql, parameters);
        return cmd.ExecuteScalar();
    }

    public abstract void Dispose();
}
