/*
 * Creates the fair_chains table that FairChainStore reads and writes, choosing the statement by
 * database engine. Both statements declare the same columns and key, because the store uses one
 * SELECT and one INSERT for either engine, so a column must be added to both. IF NOT EXISTS makes
 * a repeated run harmless, but also leaves an existing table's columns as they are.
 */
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// The published hash chains, with their secret ends: the database file is owner-only, like everything of the server.
/// Chains are never updated or deleted, since their anchors are public.
/// </summary>
public sealed class FairSchema : ISchemaPart
{
    public void Create(DbConnection connection, DatabaseEngine engine)
    {
        using var command = connection.CreateCommand();
        command.CommandText = engine == DatabaseEngine.Sqlite ? SqliteSql : PostgresSql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The key on type and number is what makes the store's ON CONFLICT DO NOTHING reject a second
    /// chain of the same number.
    /// </summary>
    private const string SqliteSql = """
        CREATE TABLE IF NOT EXISTS fair_chains (
            room_type     TEXT    NOT NULL,
            number        INTEGER NOT NULL,
            first_open_at INTEGER NOT NULL,
            room_seconds  INTEGER NOT NULL,
            first_period  TEXT    NOT NULL,
            length        INTEGER NOT NULL,
            anchor        BLOB    NOT NULL,
            secret_end    BLOB    NOT NULL,
            published_at  INTEGER NOT NULL,
            PRIMARY KEY (room_type, number)
        );
        """;

    /// <summary>
    /// The integers are BIGINT because published_at holds Unix milliseconds, around 1.7 trillion,
    /// far above the 2,147,483,647 a 32-bit INTEGER can hold.
    /// </summary>
    private const string PostgresSql = """
        CREATE TABLE IF NOT EXISTS fair_chains (
            room_type     TEXT    NOT NULL,
            number        BIGINT NOT NULL,
            first_open_at BIGINT NOT NULL,
            room_seconds  BIGINT NOT NULL,
            first_period  TEXT    NOT NULL,
            length        BIGINT NOT NULL,
            anchor        BYTEA    NOT NULL,
            secret_end    BYTEA    NOT NULL,
            published_at  BIGINT NOT NULL,
            PRIMARY KEY (room_type, number)
        );
        """;
}
