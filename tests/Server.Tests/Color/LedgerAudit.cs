/*
 * Reads the tables directly and asserts that the money adds up, whatever the replies said.
 * AssertConsistent first checks each player's balance against the ledger, then each bet against
 * its stake and winnings rows, using BetsOf for the bets and one grouped query for the rows.
 * AllSettled tells a caller when no bet is pending any more, and WithdrawalsOf checks withdrawal
 * requests against their debits. Nothing is written, and amounts are in paise.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Tests.Color;

/// <summary>Checks the money rules straight on the tables: balances, ledger rows and settled bets agree.</summary>
static class LedgerAudit
{
    /// <summary>
    /// Pending bets come in this shape too; Digit is null until the room's row has a winner.
    /// </summary>
    public sealed record SettledBet(long Id, long UserId, string RoomType, string RoomId, int OptionId, long Stake, long Contract, string Status, long Winning, int? Digit);

    public static IReadOnlyList<SettledBet> BetsOf(TestServer server, IEnumerable<PlayerSession> players) => BetsOf(DatabaseOf(server), players);

    public static IReadOnlyList<SettledBet> BetsOf(Database database, IEnumerable<PlayerSession> players)
    {
        // The query reads the bets of all users, and this set then filters them in memory, which
        // avoids building a parameter list for a varying number of players.
        var ids = players.Select(p => p.UserId).ToHashSet();
        using var c = database.Open();
        using var query = c.CreateCommand();
        query.CommandText = """
            SELECT b.id, b.user_id, b.room_type, b.room_id, b.option_id, b.stake_paise, b.contract_paise, b.status, b.winning_paise, r.winner_digit
            FROM color_bets b JOIN color_rooms r ON r.room_type = b.room_type AND r.room_id = b.room_id ORDER BY b.id;
            """;
        using var reader = query.ExecuteReader();
        var bets = new List<SettledBet>();
        while (reader.Read())
            if (ids.Contains(reader.GetInt64(1)))
                bets.Add(new SettledBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4),
                    reader.GetInt64(5), reader.GetInt64(6), reader.GetString(7), reader.GetInt64(8), reader.IsDBNull(9) ? null : reader.GetInt32(9)));
        return bets;
    }

    /// <summary>Withdrawal requests of the players, each with its one debit in the ledger.</summary>
    public static long WithdrawalsOf(TestServer server, IEnumerable<PlayerSession> players)
    {
        using var c = Open(server);
        long count = 0;
        foreach (var player in players)
        {
            // The two counts are compared for each player, so a surplus for one cannot hide a
            // shortage for another.
            var requests = Scalar(c, "SELECT COUNT(*) FROM withdraw_requests WHERE user_id = @a;", player.UserId);
            Assert.Equal(requests, Scalar(c, "SELECT COUNT(*) FROM ledger WHERE user_id = @a AND kind = 'withdraw_request';", player.UserId));
            count += requests;
        }
        return count;
    }

    /// <summary>
    /// Also true when the players have no bets, so a caller waiting for settlement should know that
    /// bets were placed.
    /// </summary>
    public static bool AllSettled(TestServer server, IEnumerable<PlayerSession> players) =>
        BetsOf(server, players).All(b => b.Status != "pending");

    /// <summary>
    /// Every balance equals the sum of its ledger, row by row, and is not negative; every bet has one stake row and, exactly
    /// when the drawn digit pays it, one winnings row of the table's amount.
    /// </summary>
    public static void AssertConsistent(TestServer server, IReadOnlyCollection<PlayerSession> players) => AssertConsistent(DatabaseOf(server), players);

    /// <inheritdoc cref="AssertConsistent(TestServer, IReadOnlyCollection{PlayerSession})"/>
    public static void AssertConsistent(Database database, IReadOnlyCollection<PlayerSession> players)
    {
        using var c = database.Open();
        foreach (var player in players)
        {
            var balance = Ledger.Balance(c, null, player.UserId);
            Assert.True(balance >= 0, $"user {player.UserId} has {balance}");
            // COALESCE covers a player without ledger rows, whose sum would be null; the balance
            // must then be 0.
            Assert.Equal(Scalar(c, "SELECT CAST(COALESCE(SUM(amount_paise), 0) AS BIGINT) FROM ledger WHERE user_id = @a;", player.UserId), balance);
            // Each row's balance after it is the sum of the player's rows up to it.
            Assert.Equal(0, Scalar(c, """
                SELECT COUNT(*) FROM (
                    SELECT balance_after_paise, CAST(SUM(amount_paise) OVER (ORDER BY id ROWS UNBOUNDED PRECEDING) AS BIGINT) AS running
                    FROM ledger WHERE user_id = @a) AS r
                WHERE balance_after_paise <> running;
                """, player.UserId));
        }
        // Bet rows by reference and kind, read in one pass: (rows, sum).
        var rows = new Dictionary<(string Reference, string Kind), (long Count, long Sum)>();
        // Grouping gives the number of rows as well as their sum, so a doubled row shows up even
        // if the amounts happened to cancel out.
        using (var query = c.CreateCommand())
        {
            query.CommandText = "SELECT reference, kind, COUNT(*), CAST(SUM(amount_paise) AS BIGINT) FROM ledger WHERE kind IN ('bet', 'winning') GROUP BY reference, kind;";
            using var reader = query.ExecuteReader();
            while (reader.Read())
                rows[(reader.GetString(0), reader.GetString(1))] = (reader.GetInt64(2), reader.GetInt64(3));
        }
        foreach (var bet in BetsOf(database, players))
        {
            var reference = BetReference.Of(bet.Id);
            // A missing key yields (0, 0), so a bet without a stake row fails here, and so does
            // one debited twice. The sum is negative because a stake leaves the wallet.
            Assert.Equal((1, -bet.Stake), rows.GetValueOrDefault((reference, Ledger.Kinds.Bet)));
            // An undrawn bet has no result to check yet; its stake row has already been verified
            // above.
            if (bet.Status == "pending")
                continue;
            Assert.NotNull(bet.Digit);
            // The payout is worked out again from option and digit, on the contract amount, not
            // the stake: a ₹100 bet with a ₹2 fee pays on 9,800 paise.
            var expected = ColorOptions.Find(bet.OptionId)!.WinningsFor(bet.Digit!.Value, bet.Contract);
            Assert.Equal(expected, bet.Winning);
            Assert.Equal(expected > 0 ? "won" : "lost", bet.Status);
            // A paying bet needs exactly one winnings row of that amount. For a losing one the
            // lookup must fall back to (0, 0), so even a row of zero paise would fail.
            Assert.Equal(expected > 0 ? (1, expected) : (0, 0), rows.GetValueOrDefault((reference, Ledger.Kinds.Winning)));
        }
    }

    static Database DatabaseOf(TestServer server) => server.Services.GetRequiredService<Database>();

    static DbConnection Open(TestServer server) => DatabaseOf(server).Open();

    /// <summary>
    /// The value is unboxed straight to long, which is why the sums in these queries are cast to
    /// BIGINT and must not be null.
    /// </summary>
    static long Scalar(DbConnection c, string sql, object argument)
    {
        using var query = c.CreateCommand();
        query.CommandText = sql;
        query.Parameters.AddWithValue("@a", argument);
        return (long)query.ExecuteScalar()!;
    }
}
