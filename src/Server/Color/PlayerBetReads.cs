/*
 * Reads one player's bets from the database, scoped by user id in each query. The two list queries
 * share one column list and one row reader, and join each bet to its room to learn the winning
 * digit; the room total is a plain sum without that join. Each call opens its own connection and
 * disposes it before returning, with the rows already copied into a list, so results don't depend
 * on an open reader.
 */
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Color;

/// <summary>A player's own bets, as the order list, the winnings list and the result read them.</summary>
public sealed class PlayerBetReads(Database database)
{
    /// <summary>
    /// WinnerDigit is null when the query shows no digit for the bet's room.
    /// </summary>
    public sealed record Bet(
        long Id, string GameType, string RoomId, ColorOption Option, long StakePaise, long FeePaise, long ContractPaise,
        long WinningPaise, long CreatedAtMs, int? WinnerDigit);

    /// <summary>
    /// Read takes these columns by position, from 0 for the id to 9 for the digit, so adding or
    /// moving one means changing the ordinals there too. Queries using the list must alias
    /// color_bets as b.
    /// </summary>
    const string BetColumns = $"""
        b.id, b.room_type, b.room_id, b.option_id, b.stake_paise, b.fee_paise, b.contract_paise,
        b.winning_paise, b.created_at, {RoomReads.ShownDigit}
        """;

    /// <summary>The newest bets of a player in one game type, and how many there are in all.</summary>
    public (IReadOnlyList<Bet> Bets, long Total) OfGameType(long userId, string gameType, int limit)
    {
        using var c = database.Open();
        using var count = c.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM color_bets WHERE user_id = @user AND room_type = @type;";
        count.Parameters.AddWithValue("@user", userId);
        count.Parameters.AddWithValue("@type", gameType);
        var total = (long)count.ExecuteScalar()!;

        using var query = c.CreateCommand();
        query.CommandText = $"""
            SELECT {BetColumns} FROM color_bets b
            JOIN color_rooms r ON r.room_type = b.room_type AND r.room_id = b.room_id
            WHERE b.user_id = @user AND b.room_type = @type
            ORDER BY b.id DESC LIMIT @limit;
            """;
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@type", gameType);
        query.Parameters.AddWithValue("@limit", limit);
        return (Read(query), total);
    }

    /// <summary>The newest won bets of a player, every game type.</summary>
    public IReadOnlyList<Bet> Won(long userId, int limit)
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        // Payout sets the status 'won' only on bets that pay more than zero, so pending and lost
        // bets stay out. Descending ids put the newest bet first.
        query.CommandText = $"""
            SELECT {BetColumns} FROM color_bets b
            JOIN color_rooms r ON r.room_type = b.room_type AND r.room_id = b.room_id
            WHERE b.user_id = @user AND b.status = 'won'
            ORDER BY b.id DESC LIMIT @limit;
            """;
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@limit", limit);
        return Read(query);
    }

    /// <summary>What a player won in one room, in paise.</summary>
    public long WinningsIn(long userId, string gameType, string roomId)
    {
        using var c = database.Open();
        using var query = c.CreateCommand();
        // SUM over no rows is NULL, which COALESCE turns into 0. The cast matters because
        // PostgreSQL sums BIGINT as numeric, and the unboxing to long below accepts nothing but a
        // long.
        query.CommandText = """
            SELECT CAST(COALESCE(SUM(winning_paise), 0) AS BIGINT) FROM color_bets
            WHERE user_id = @user AND room_type = @type AND room_id = @room;
            """;
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@type", gameType);
        query.Parameters.AddWithValue("@room", roomId);
        return (long)query.ExecuteScalar()!;
    }

    static List<Bet> Read(DbCommand query)
    {
        using var reader = query.ExecuteReader();
        var bets = new List<Bet>();
        while (reader.Read())
        {
            var optionId = reader.GetInt32(3);
            // An option id missing from ColorOptions fails the whole read instead of dropping the
            // bet silently.
            var option = ColorOptions.Find(optionId) ?? throw new InvalidOperationException($"Bet {reader.GetInt64(0)} names the unknown option {optionId}.");
            bets.Add(new Bet(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), option, reader.GetInt64(4),
                reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8),
                reader.IsDBNull(9) ? null : reader.GetInt32(9)));
        }
        return bets;
    }
}
