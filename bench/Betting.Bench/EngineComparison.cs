/*
 * Puts the same bet load on SQLite and then on a PostgreSQL database made for the run, prints both
 * results side by side, and returns 0 only if both kept their invariants, whatever their speed.
 */
using Npgsql;
using Tandrel.Bench.Support;

namespace Tandrel.Bench.Betting;

/// <summary>This server's bet writer on its SQLite file and on a fresh PostgreSQL database, one after the other in one run.</summary>
static class EngineComparison
{
    public static async Task<int> RunAsync(BenchOptions options, string postgres)
    {
        var sqlite = await BetRun.RunAsync("SQLite", ServerBuild.Current, options);
        // The "N" format gives only hex digits, so the name needs no quoting in the SQL below.
        var database = "bench_" + Guid.NewGuid().ToString("N");
        Execute(postgres, $"CREATE DATABASE {database};");
        BetRun.Figures pg;
        try
        {
            pg = await BetRun.RunAsync("PostgreSQL", ServerBuild.Current, options,
                new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString);
        }
        finally
        {
            // Runs even when the load throws; FORCE ends sessions still open on the database,
            // which would otherwise make the drop fail.
            Execute(postgres, $"DROP DATABASE IF EXISTS {database} WITH (FORCE);");
        }
        Console.WriteLine();
        Console.WriteLine("engine     | bets/s | p50 ms | p99 ms | invariants");
        Console.WriteLine($"SQLite     | {sqlite.BetsPerSecond,6:0} | {sqlite.MedianMs,6:0.0} | {sqlite.P99Ms,6:0.0} | {(sqlite.Correct ? "hold" : "BROKEN")}");
        Console.WriteLine($"PostgreSQL | {pg.BetsPerSecond,6:0} | {pg.MedianMs,6:0.0} | {pg.P99Ms,6:0.0} | {(pg.Correct ? "hold" : "BROKEN")}");
        return sqlite.Correct && pg.Correct ? 0 : 1;
    }

    /// <summary>
    /// Sends CREATE or DROP DATABASE alone, since PostgreSQL refuses either inside a transaction
    /// block.
    /// </summary>
    internal static void Execute(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
