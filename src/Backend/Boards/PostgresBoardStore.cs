using System.Data.Common;
using CarStunts.Backend.Database;

namespace CarStunts.Backend.Boards;

/// <summary>The server board store: the shared PostgreSQL database, a pooled connection per call. Nodes hold
/// nothing of the boards themselves, so any number of them give one board.</summary>
public sealed class PostgresBoardStore(PostgresDatabase database) : SqlBoardStore
{
    protected override T With<T>(Func<DbConnection, T> work)
    {
        using var connection = database.source.OpenConnection();
        return work(connection);
    }

    /// <summary>The database belongs to whoever opened it.</summary>
    public override void Dispose() { }
}
