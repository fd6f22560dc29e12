using System.Data.Common;

namespace Tandrel.Server.Data;

/// <summary>
/// Makes a transaction that reads a player's rows and then writes on what it read (a cap, a limit, a balance) the only
/// one doing so for that player until it ends. SQLite has one writer, and its transactions take the write lock when they
/// begin; PostgreSQL runs them side by side (READ COMMITTED), so there the player's users row is locked (FOR UPDATE).
/// The wait is asynchronous: requests queued behind one player's lock hold no threads.
/// </summary>
public static class PlayerLock
{
    public const string PostgresSql = "SELECT id FROM users WHERE id = @user FOR UPDATE;";

    public static async Task TakeAsync(DbConnection connection, DbTransaction tx, long userId, CancellationToken cancel)
    {
        if (!connection.IsPostgres()) return;
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = PostgresSql;
        command.Parameters.AddWithValue("@user", userId);
        await command.ExecuteNonQueryAsync(cancel);
    }
}
