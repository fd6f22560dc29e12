using System.Data.Common;
using Npgsql;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// A group commit's bets on PostgreSQL in two round trips, not several per bet: one batch locks the group's players
/// (FOR UPDATE, in id order), reads their balances, the rooms and which players have limits, and takes the bets' ids;
/// the balance checks then run on those locked balances in the bets' order, and one batch writes every accepted bet, its
/// ledger row, the balances and the hours of play set-based. A player with limits goes through the one-bet path, whose
/// check reads their hours; a set that fails is undone and its bets are written one at a time, so one bad bet fails alone.
/// </summary>
sealed class PostgresBetGroup(NpgsqlConnection connection)
{
    const string GroupSavepoint = "bet_group";

    const string LockPlayersSql = "SELECT id, balance_paise FROM users WHERE id = ANY($1) ORDER BY id FOR UPDATE;";
    const string LimitedPlayersSql = "SELECT DISTINCT user_id FROM play_limits WHERE user_id = ANY($1);";
    const string BetIdsSql = "SELECT nextval(pg_get_serial_sequence('color_bets', 'id')) FROM generate_series(1, $1);";
    const string RoomStatusSql = "SELECT status FROM color_rooms WHERE room_type = $1 AND room_id = $2;";
    const string EnsureRoomSql = """
        INSERT INTO color_rooms (room_type, room_id, open_at, close_at, bet_close_at)
        VALUES ($1, $2, $3, $4, $5) ON CONFLICT DO NOTHING;
        """;

    const string InsertBetsSql = """
        INSERT INTO color_bets (id, user_id, room_type, room_id, option_id, stake_paise, fee_paise, contract_paise, created_at)
        SELECT b.id, b.user_id, b.room_type, b.room_id, b.option_id, b.stake, b.fee, b.stake - b.fee, $8
        FROM unnest($1::bigint[], $2::bigint[], $3::text[], $4::text[], $5::bigint[], $6::bigint[], $7::bigint[])
            AS b (id, user_id, room_type, room_id, option_id, stake, fee);
        """;

    // The balance was checked on the locked row; the condition keeps a mistake from ever making it negative.
    const string DebitSql = """
        UPDATE users SET balance_paise = users.balance_paise - d.total
        FROM (SELECT user_id, SUM(stake) AS total FROM unnest($1::bigint[], $2::bigint[]) AS s (user_id, stake) GROUP BY user_id) AS d
        WHERE users.id = d.user_id AND users.balance_paise - d.total >= 0;
        """;

    const string LedgerSql = """
        INSERT INTO ledger (user_id, amount_paise, balance_after_paise, kind, reference, created_at)
        SELECT l.user_id, -l.stake, l.balance_after, $5, l.reference, $6
        FROM unnest($1::bigint[], $2::bigint[], $3::bigint[], $4::text[]) AS l (user_id, stake, balance_after, reference);
        """;

    const string AddStakesSql = """
        INSERT INTO play_hours (user_id, hour, staked_paise)
        SELECT user_id, $3, SUM(stake) FROM unnest($1::bigint[], $2::bigint[]) AS s (user_id, stake) GROUP BY user_id
        ON CONFLICT (user_id, hour) DO UPDATE SET staked_paise = play_hours.staked_paise + excluded.staked_paise;
        """;

    /// <summary>
    /// Writes the bets of <paramref name="bets"/> at <paramref name="pending"/> (those inside their betting window), their
    /// outcomes into <paramref name="outcomes"/>; <paramref name="one"/> writes a single bet the way every bet is written on SQLite.
    /// </summary>
    public void Write(NpgsqlTransaction tx, IReadOnlyList<BetOrder> bets, IReadOnlyList<int> pending, BetOutcome[] outcomes, DateTimeOffset now,
        Dictionary<RoomSlot, bool> rooms, Func<BetOrder, BetOutcome> one)
    {
        if (pending.Count == 0) return;
        var players = pending.Select(i => bets[i].UserId).Distinct().ToArray();
        var slots = pending.Select(i => bets[i].Room).Distinct().Where(s => !rooms.ContainsKey(s)).ToList();

        var balances = new Dictionary<long, long>();
        var limited = new HashSet<long>();
        var ids = new Queue<long>();
        using (var read = new NpgsqlBatch(connection, tx))
        {
            foreach (var slot in slots)
            {
                read.BatchCommands.Add(Command(EnsureRoomSql, slot.GameType, slot.RoomId, slot.OpenAt, slot.CloseAt, slot.BetCloseAt));
                read.BatchCommands.Add(Command(RoomStatusSql, slot.GameType, slot.RoomId));
            }
            read.BatchCommands.Add(Command(LockPlayersSql, players));
            read.BatchCommands.Add(Command(LimitedPlayersSql, players));
            read.BatchCommands.Add(Command(BetIdsSql, pending.Count));
            using var reader = read.ExecuteReader();
            foreach (var slot in slots)
            {
                // The insert of the room's row has no result set; the reader is at its status.
                rooms[slot] = reader.Read() && reader.GetString(0) == "open";
                reader.NextResult();
            }
            while (reader.Read()) balances[reader.GetInt64(0)] = reader.GetInt64(1);
            reader.NextResult();
            while (reader.Read()) limited.Add(reader.GetInt64(0));
            reader.NextResult();
            while (reader.Read()) ids.Enqueue(reader.GetInt64(0));
        }

        var accepted = new List<(int Index, long Id, long BalanceAfter)>();
        foreach (var i in pending)
        {
            var bet = bets[i];
            if (!rooms[bet.Room])
                outcomes[i] = BetOutcome.Refused("room", BetPlacement.RoomClosedMessage);
            // A player with limits, or one the database does not know (whose row its own path fails on).
            else if (limited.Contains(bet.UserId) || !balances.TryGetValue(bet.UserId, out var balance))
                outcomes[i] = one(bet);
            else if (balance < bet.StakePaise)
                outcomes[i] = BetOutcome.Insufficient(balance);
            else
            {
                balances[bet.UserId] = balance - bet.StakePaise;
                accepted.Add((i, ids.Dequeue(), balance - bet.StakePaise));
            }
        }
        if (accepted.Count == 0) return;

        tx.Save(GroupSavepoint);
        try
        {
            WriteSet(tx, bets, accepted, now.ToUnixTimeMilliseconds());
            tx.Release(GroupSavepoint);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException)
        {
            // Undone together; written one at a time, a bet that cannot be written fails alone.
            tx.Rollback(GroupSavepoint);
            tx.Release(GroupSavepoint);
            foreach (var (i, _, _) in accepted) outcomes[i] = one(bets[i]);
            return;
        }
        foreach (var (i, id, balanceAfter) in accepted)
        {
            var bet = bets[i];
            outcomes[i] = new BetOutcome(new BetPlacement.Placed(id, bet.Room, bet.Option, bet.StakePaise, bet.FeePaise, balanceAfter));
        }
    }

    void WriteSet(NpgsqlTransaction tx, IReadOnlyList<BetOrder> bets, List<(int Index, long Id, long BalanceAfter)> accepted, long nowMs)
    {
        var ids = accepted.Select(a => a.Id).ToArray();
        var users = accepted.Select(a => bets[a.Index].UserId).ToArray();
        var stakes = accepted.Select(a => bets[a.Index].StakePaise).ToArray();
        var debited = users.Distinct().Count();
        using var write = new NpgsqlBatch(connection, tx);
        write.BatchCommands.Add(Command(InsertBetsSql, ids, users,
            accepted.Select(a => bets[a.Index].Room.GameType).ToArray(), accepted.Select(a => bets[a.Index].Room.RoomId).ToArray(),
            accepted.Select(a => (long)bets[a.Index].Option.Id).ToArray(), stakes, accepted.Select(a => bets[a.Index].FeePaise).ToArray(), nowMs));
        var debit = Command(DebitSql, users, stakes);
        write.BatchCommands.Add(debit);
        write.BatchCommands.Add(Command(LedgerSql, users, stakes, accepted.Select(a => a.BalanceAfter).ToArray(),
            ids.Select(BetReference.Of).ToArray(), Ledger.Kinds.Bet, nowMs));
        write.BatchCommands.Add(Command(AddStakesSql, users, stakes, PlayHours.Of(nowMs)));
        write.ExecuteNonQuery();
        if (debit.RecordsAffected != debited)
            throw new InvalidOperationException("A player's balance did not cover the group's stakes.");
    }

    static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value });
        return command;
    }
}
