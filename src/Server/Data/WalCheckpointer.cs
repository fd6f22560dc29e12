using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tandrel.Server.Data;

/// <summary>
/// Copies the write-ahead log back into the database file on a connection of its own, every
/// <see cref="Interval"/>. Left to SQLite, the commit that fills the log does this copy and its fsync of the database
/// file itself, and the bets waiting for that commit wait for the copy too. A passive checkpoint takes no writer's
/// lock, so commits go on while it runs. PostgreSQL checkpoints by itself.
/// </summary>
public sealed class WalCheckpointer(Database database, ILogger<WalCheckpointer> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (database.Engine != DatabaseEngine.Sqlite) return;
        using var timer = new PeriodicTimer(Interval);
        try
        {
            using var c = (SqliteConnection)database.Open();
            using var checkpoint = c.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException e)
                {
                    // The log keeps its pages; the next tick, or the commit that fills the log, copies them.
                    log.LogWarning(e, "Checkpoint of the write-ahead log failed");
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }
}
