using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>
/// Rooms and bets. A room row exists from the moment the room opens (or takes its first bet) and moves
/// once from 'open' to 'settled'; its bets are then paid in chunks, and settled_at is stamped with the last of them. Money columns are paise, times Unix seconds
/// for room moments and Unix milliseconds for bets. A room's bets are indexed without their status (payers walk them in id
/// order), so paying a bet moves no index entry; the index that held the status is dropped from older files.
/// </summary>
public sealed class ColorSchema : ISchemaPart
{
    public void Create(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS color_rooms (
                room_type    TEXT    NOT NULL,
                room_id      TEXT    NOT NULL,
                open_at      INTEGER NOT NULL,
                close_at     INTEGER NOT NULL,
                bet_close_at INTEGER NOT NULL,
                status       TEXT    NOT NULL DEFAULT 'open' CHECK (status IN ('open', 'settled')),
                winner_digit INTEGER CHECK (winner_digit BETWEEN 0 AND 9),
                settled_at   INTEGER,
                PRIMARY KEY (room_type, room_id)
            );
            CREATE INDEX IF NOT EXISTS color_rooms_by_close ON color_rooms (close_at DESC);
            CREATE INDEX IF NOT EXISTS color_rooms_by_type_open ON color_rooms (room_type, open_at DESC);
            CREATE INDEX IF NOT EXISTS color_rooms_open ON color_rooms (room_type, close_at) WHERE status = 'open';
            CREATE INDEX IF NOT EXISTS color_rooms_paying ON color_rooms (close_at) WHERE status = 'settled' AND settled_at IS NULL;

            CREATE TABLE IF NOT EXISTS color_bets (
                id             INTEGER PRIMARY KEY AUTOINCREMENT,
                user_id        INTEGER NOT NULL REFERENCES users (id),
                room_type      TEXT    NOT NULL,
                room_id        TEXT    NOT NULL,
                option_id      INTEGER NOT NULL,
                stake_paise    INTEGER NOT NULL CHECK (stake_paise > 0),
                fee_paise      INTEGER NOT NULL CHECK (fee_paise >= 0),
                contract_paise INTEGER NOT NULL CHECK (contract_paise > 0),
                status         TEXT    NOT NULL DEFAULT 'pending' CHECK (status IN ('pending', 'won', 'lost')),
                winning_paise  INTEGER NOT NULL DEFAULT 0,
                created_at     INTEGER NOT NULL,
                settled_at     INTEGER,
                FOREIGN KEY (room_type, room_id) REFERENCES color_rooms (room_type, room_id)
            );
            DROP INDEX IF EXISTS color_bets_by_room;
            CREATE INDEX IF NOT EXISTS color_bets_in_room ON color_bets (room_type, room_id);
            CREATE INDEX IF NOT EXISTS color_bets_by_player ON color_bets (user_id, room_type, id DESC);
            """;
        command.ExecuteNonQuery();
    }
}
