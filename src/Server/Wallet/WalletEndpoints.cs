/*
 * Serves the logged-in player's balances and ledger history, both read-only. Map hangs two GET
 * routes on the group it is given. Each handler takes the user id from the request context, opens
 * a connection for that one request and runs a single SELECT. Amounts stay in integer paise until
 * the reply is built, where Money.ToJson turns them into rupee numbers.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Http;

namespace Tandrel.Server.Wallet;

/// <summary>"user/wallet-balance" and "user/wallet-transactions".</summary>
public static class WalletEndpoints
{
    /// <summary>The most rows one transactions reply lists (the client asks for 100000, the second lobby for no limit).</summary>
    public const int MaxTransactions = 100_000;

    public static void Map(RouteGroupBuilder user)
    {
        user.MapGet("wallet-balance", Balance);
        user.MapGet("wallet-transactions", TransactionList);
    }

    private static IResult Balance(HttpContext http, Database database)
    {
        using var connection = database.Open();
        var (balance, locked) = Balances(connection, http.UserId());
        return Reply.Ok("Wallet balance", new WalletBalance(Money.ToJson(balance), Money.ToJson(locked)));
    }

    private static IResult TransactionList(HttpContext http, string? limit, Database database) =>
        Reply.Rows("Wallet transactions", Transactions(database, http.UserId(), ReadLimit(limit)));

    /// <summary>Playable and locked balance in paise.</summary>
    public static (long Balance, long Locked) Balances(DbConnection connection, long userId)
    {
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT balance_paise, locked_paise FROM users WHERE id = @user;";
        query.Parameters.AddWithValue("@user", userId);
        using var reader = query.ExecuteReader();
        // A user id without a row reads as two zero balances, not as an error.
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : (0, 0);
    }

    /// <summary>
    /// NumberStyles.None admits bare digits only, so a missing limit, "-5", "1,000", "0" or a
    /// number too big for int all fall back to MaxTransactions. "50" gives 50 and "250000" is cut
    /// to 100000.
    /// </summary>
    private static int ReadLimit(string? limit) =>
        int.TryParse(limit, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? Math.Min(n, MaxTransactions) : MaxTransactions;

    /// <summary>The newest <paramref name="limit"/> rows, oldest first: the client lists the array from its end, so the newest shows on top.</summary>
    private static List<LedgerRow> Transactions(Database database, long userId, int limit)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        // The inner query picks the newest rows and the outer one turns them round: with ids 1 to
        // 5 and a limit of 3 it takes 5, 4, 3 and returns 3, 4, 5.
        query.CommandText = """
            SELECT id, amount_paise, balance_after_paise, kind, created_at FROM
              (SELECT * FROM ledger WHERE user_id = @user ORDER BY id DESC LIMIT @limit) AS newest
            ORDER BY id;
            """;
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@limit", limit);
        using var reader = query.ExecuteReader();
        var rows = new List<LedgerRow>();
        while (reader.Read())
        {
            var amount = reader.GetInt64(1);
            // The sign moves into the type and the amount is sent without it: -15050 paise becomes
            // 150.5 with "dr".
            var type = amount >= 0 ? "cr" : "dr";
            rows.Add(new LedgerRow(reader.GetInt64(0).ToString(CultureInfo.InvariantCulture), Money.ToJson(Math.Abs(amount)), type, type,
                Money.ToJson(reader.GetInt64(2)), reader.GetString(3), WireTime.Iso(reader.GetInt64(4))));
        }
        return rows;
    }
}
