using System.Data.Common;
using System.Text.RegularExpressions;
using Tandrel.Server.Data;

namespace Tandrel.Server.Funds;

/// <summary>
/// A database made before screenshot-only fund requests existed refuses an amount of 0 (the amount the operator
/// enters on approval). This rebuilds its fund_requests table once with the new rule, keeping every row and index.
/// Only SQLite files are that old: a PostgreSQL database is made with the new rule.
/// </summary>
public sealed partial class OperatorAmountMigration : ISchemaPart
{
    private const string OldRule = "CHECK (amount_paise > 0)";
    private const string NewRule = "CHECK (amount_paise >= 0)";

    public void Create(DbConnection connection, DatabaseEngine engine)
    {
        if (engine != DatabaseEngine.Sqlite) return;
        var tableSql = Scalar(connection, "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'fund_requests';");
        if (tableSql is null || !tableSql.Contains(OldRule, StringComparison.Ordinal)) return;
        var indexSql = Column(connection, "SELECT sql FROM sqlite_master WHERE type = 'index' AND tbl_name = 'fund_requests' AND sql IS NOT NULL;");

        // The rebuild drops a table that others reference: foreign keys are off for it, and checked before commit.
        Run(connection, "PRAGMA foreign_keys=OFF;");
        try
        {
            using var tx = connection.BeginTransaction();
            // The stored text names the table plainly, or quoted when it was once renamed.
            var rebuilt = TableName().Replace(tableSql.Replace(OldRule, NewRule, StringComparison.Ordinal), "CREATE TABLE fund_requests_rebuilt", 1);
            Run(connection, rebuilt, tx);
            Run(connection, "INSERT INTO fund_requests_rebuilt SELECT * FROM fund_requests;", tx);
            Run(connection, "DROP TABLE fund_requests;", tx);
            Run(connection, "ALTER TABLE fund_requests_rebuilt RENAME TO fund_requests;", tx);
            foreach (var index in indexSql) Run(connection, index, tx);
            if (Scalar(connection, "PRAGMA foreign_key_check;", tx) is not null)
                throw new InvalidOperationException("The fund request table could not be rebuilt: a reference no longer holds.");
            tx.Commit();
        }
        finally
        {
            Run(connection, "PRAGMA foreign_keys=ON;");
        }
    }

    private static void Run(DbConnection connection, string sql, DbTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(DbConnection connection, string sql, DbTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    private static List<string> Column(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    [GeneratedRegex("^CREATE TABLE \"?fund_requests\"?")]
    private static partial Regex TableName();
}
