namespace CarStunts.Backend.Boards;

/// <summary>
/// Where the boards, the runs and the players live: the embedded SQLite file or a PostgreSQL server shared by
/// several backend nodes. Everything a submission changes is one transaction, so two nodes writing at once
/// still leave one best per player, level and class. Safe to call from several threads.
/// </summary>
public interface IBoardStore : IDisposable
{
    /// <summary>Stores the verified run and keeps it as the player's best on each board it counts on when it is
    /// faster than the kept one (a tie keeps the earlier submission). Answers on the stock board when the run
    /// counts there, else on the open one.</summary>
    SubmitOutcome Submit(RunSubmission submission);

    /// <summary>Ranks <paramref name="from"/> to <paramref name="from"/>+<paramref name="count"/>-1 (ranks start at 1).</summary>
    BoardPage Page(string level, string boardClass, int from, int count);

    /// <summary>The player's row and up to <paramref name="count"/> rows above and below it.</summary>
    BoardAround Around(string level, string boardClass, string playerId, int count);

    /// <summary>The run file's bytes, or null for an unknown run.</summary>
    byte[]? RunFile(string runId);

    /// <summary>The ghost the server recorded when it re-drove the run, or null for an unknown run.</summary>
    byte[]? Ghost(string runId);
}

/// <summary>The two boards of a level: stock cars (every upgrade at level 1) and everything.</summary>
public static class BoardClass
{
    public const string Stock = "stock";
    public const string Open = "open";

    public static bool IsKnown(string? c) => c is Stock or Open;
}

/// <summary>A verified run as it is stored: who sent it, what the re-drive measured and made.</summary>
public sealed record RunSubmission(string runId, byte[] tokenHash, string playerId, string name, string level, int car, bool stock,
    int steps, int timeMs, byte[] file, byte[] ghost, DateTimeOffset at);

/// <summary>The board a submission is answered on, with the player's kept run there (this one when it improved).</summary>
public sealed record SubmitOutcome(string runId, string level, string boardClass, int timeMs, int steps, long rank, long of, bool improved);

public sealed record BoardRow(long rank, string playerId, string player, int timeMs, int car, DateTimeOffset date, string runId);

public sealed record BoardPage(string level, string boardClass, long total, IReadOnlyList<BoardRow> rows);

public sealed record BoardAround(string level, string boardClass, long total, IReadOnlyList<BoardRow> rows, BoardRow? player);
