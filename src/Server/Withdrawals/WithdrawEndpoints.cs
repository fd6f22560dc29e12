/*
 * Takes a player's withdraw requests and lists them. AddAsync checks the form before it touches
 * the database, then files the request, debits the ledger and raises the locked balance in one
 * transaction, so the three changes stand or fall together. Every refusal after the transaction
 * has begun returns before the commit and so leaves nothing behind. WithdrawDecisions later ends
 * the hold made here; History reads the same table for the list.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Funds;
using Tandrel.Server.Http;
using Tandrel.Server.Profile;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Withdrawals;

/// <summary>
/// "user/add-withdraw-request": the amount leaves the playable balance at once and is held as "lockBalance"
/// until an operator pays it out (approve) or gives it back (reject). "user/withdraw-requests" lists them.
/// </summary>
public static class WithdrawEndpoints
{
    public const string NoPayoutDetails = "Please add your bank details or UPI ID in your profile before withdrawing.";
    public const string Insufficient = "Insufficient balance.";

    public static void Map(RouteGroupBuilder user)
    {
        user.MapPost("add-withdraw-request", AddAsync);
        user.MapGet("withdraw-requests", List);
    }

    private static IResult List(HttpContext http, Database database) => Reply.Rows("Withdraw requests", History(database, http.UserId()));

    private static async Task<IResult> AddAsync(HttpContext http, Database database, TimeProvider clock)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var amountText = form.Trimmed("amount");
        if (amountText is null) return Reply.Invalid("amount", "Please enter amount.");
        // Zero and malformed texts stop here, so the limit checks below compare a positive amount
        // in paise.
        if (!Money.TryParsePositive(amountText, out var amount)) return Reply.Invalid("amount", "Please enter a valid amount.");
        // The limits themselves are allowed: only an amount strictly below the minimum or strictly
        // above the maximum is refused.
        if (amount < AmountLimits.MinWithdrawPaise) return Reply.Invalid("amount", PlayerText.Format("Minimum withdrawal amount is {0}.", Money.Format(AmountLimits.MinWithdrawPaise)));
        if (amount > AmountLimits.MaxWithdrawPaise) return Reply.Invalid("amount", PlayerText.Format("Maximum withdrawal amount is {0}.", Money.Format(AmountLimits.MaxWithdrawPaise)));

        var userId = http.UserId();
        await using var connection = await database.OpenAsync(http.RequestAborted);
        await using var tx = await connection.BeginTransactionAsync(http.RequestAborted);
        // The lock is taken on this transaction before the payout details are read and any money
        // moves, so keep it ahead of those steps.
        await PlayerLock.TakeAsync(connection, tx, userId, http.RequestAborted);
        var bank = BankDetailsStore.For(connection, tx, userId);
        // One payout route is enough, a bank account or a UPI ID; a player with neither is refused
        // before a request row exists.
        if (bank is null || !(bank.HasAccount || bank.HasUpi)) return Reply.Fail(StatusCodes.Status400BadRequest, NoPayoutDetails);

        long requestId;
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandText = """
                INSERT INTO withdraw_requests (user_id, amount_paise, bank_detail, status, created_at)
                VALUES (@user, @amount, @bank, 'under_process', @now) RETURNING id;
                """;
            insert.Parameters.AddWithValue("@user", userId);
            insert.Parameters.AddWithValue("@amount", amount);
            // The details are copied into the request as JSON, so a later profile change does not
            // alter where this request says it should be paid.
            insert.Parameters.AddWithValue("@bank", JsonSerializer.Serialize(bank.ToJson()));
            insert.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
            // The id is needed at once, because the ledger entry below names the request in its
            // reference, for example "withdraw_request:42".
            requestId = (long)insert.ExecuteScalar()!;
        }
        try
        {
            // A debit is posted as a negative amount. The ledger, not this method, decides whether
            // the balance covers it.
            Ledger.Post(connection, tx, userId, -amount, Ledger.Kinds.WithdrawLock, "withdraw_request:" + requestId.ToString(CultureInfo.InvariantCulture));
        }
        catch (InsufficientFundsException)
        {
            // The request row is already inserted at this point; leaving without a commit undoes
            // it.
            return Reply.Invalid("amount", Insufficient);
        }
        using (var lockFunds = connection.CreateCommand())
        {
            lockFunds.Transaction = tx;
            // The other half of the hold: withdrawing 50000 paise takes 50000 from the playable
            // balance through the ledger and adds 50000 here, so the two together stay the same.
            lockFunds.CommandText = "UPDATE users SET locked_paise = locked_paise + @amount WHERE id = @user;";
            lockFunds.Parameters.AddWithValue("@amount", amount);
            lockFunds.Parameters.AddWithValue("@user", userId);
            lockFunds.ExecuteNonQuery();
        }
        // The commit is not given the request's abort token, so a client that disconnects now does
        // not cancel it.
        await tx.CommitAsync();
        return Reply.Ok(PlayerText.Format("Withdraw request of {0} placed.", Money.Format(amount)));
    }

    /// <summary>Oldest first: the client lists the array from its end, so the newest shows on top.</summary>
    private static List<WithdrawRow> History(Database database, long userId)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT id, amount_paise, bank_detail, status, created_at FROM withdraw_requests WHERE user_id = @user ORDER BY id;";
        query.Parameters.AddWithValue("@user", userId);
        using var reader = query.ExecuteReader();
        var rows = new List<WithdrawRow>();
        while (reader.Read())
        {
            // The stored JSON is read back as a text-to-text map, so the details must stay a flat
            // object of strings for the list to load.
            rows.Add(new WithdrawRow(reader.GetInt64(0).ToString(CultureInfo.InvariantCulture), Money.ToJson(reader.GetInt64(1)),
                JsonSerializer.Deserialize<Dictionary<string, string>>(reader.GetString(2)), reader.GetString(3), WireTime.Iso(reader.GetInt64(4))));
        }
        return rows;
    }
}
