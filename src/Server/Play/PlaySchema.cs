using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;

namespace Tandrel.Server.Play;

/// <summary>
/// Responsible play. play_limits holds each limit as it stands (the value in force and a pending change with its moment;
/// a pending value of NULL is a removal); play_limit_changes, play_reality_checks and play_breaks keep every change a player
/// asked for. play_hours holds each player's stakes and winnings per clock hour (hours since the Unix epoch), the bet writer
/// and the payouts adding to it in their own transactions, so a window's use is a short range read. Times are Unix milliseconds.
/// </summary>
public sealed class PlaySchema : ISchemaPart
{
    public void Create(SqliteConnection connection)
    {
        var hoursExisted = TableExists(connection, "play_hours");
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS play_limits (
                user_id       INTEGER NOT NULL REFERENCES users (id),
                name          TEXT    NOT NULL,
                value_paise   INTEGER CHECK (value_paise > 0),
                pending_paise INTEGER CHECK (pending_paise > 0),
                pending_at    INTEGER,
                PRIMARY KEY (user_id, name)
            ) WITHOUT ROWID;

            CREATE TABLE IF NOT EXISTS play_limit_changes (
                id           INTEGER PRIMARY KEY,
                user_id      INTEGER NOT NULL REFERENCES users (id),
                name         TEXT    NOT NULL,
                value_paise  INTEGER,
                asked_at     INTEGER NOT NULL,
                effective_at INTEGER NOT NULL,
                cancelled_at INTEGER
            );
            CREATE INDEX IF NOT EXISTS play_limit_changes_user ON play_limit_changes (user_id, name, id);

            CREATE TABLE IF NOT EXISTS play_reality_checks (
                id       INTEGER PRIMARY KEY,
                user_id  INTEGER NOT NULL REFERENCES users (id),
                minutes  INTEGER NOT NULL CHECK (minutes IN (0, 15, 30, 60)),
                asked_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS play_reality_checks_user ON play_reality_checks (user_id, id);

            CREATE TABLE IF NOT EXISTS play_breaks (
                id         INTEGER PRIMARY KEY,
                user_id    INTEGER NOT NULL REFERENCES users (id),
                kind       TEXT    NOT NULL CHECK (kind IN ('break', 'exclusion')),
                started_at INTEGER NOT NULL,
                ends_at    INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS play_breaks_user ON play_breaks (user_id, ends_at);

            CREATE TABLE IF NOT EXISTS play_hours (
                user_id      INTEGER NOT NULL,
                hour         INTEGER NOT NULL,
                staked_paise INTEGER NOT NULL DEFAULT 0,
                won_paise    INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (user_id, hour)
            ) WITHOUT ROWID;
            """;
        command.ExecuteNonQuery();
        if (!hoursExisted)
            FillHoursFromBets(connection);
    }

    /// <summary>A database made before the hours were kept starts them from its bets, once.</summary>
    static void FillHoursFromBets(SqliteConnection connection)
    {
        if (!TableExists(connection, "color_bets"))
            return;
        using var fill = connection.CreateCommand();
        fill.CommandText = $"""
            INSERT INTO play_hours (user_id, hour, staked_paise, won_paise)
            SELECT user_id, created_at / {PlayHours.HourMs}, SUM(stake_paise), SUM(winning_paise) FROM color_bets GROUP BY 1, 2;
            """;
        fill.ExecuteNonQuery();
    }

    static bool TableExists(SqliteConnection connection, string table)
    {
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $name;";
        query.Parameters.AddWithValue("$name", table);
        return query.ExecuteScalar() is not null;
    }
}
