using System.Data.Common;
using System.Globalization;
using Tandrel.Server.Data;
using Tandrel.Server.Referrals;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Funds;

/// <summary>
/// Approval credits the wallet (and pays referral commissions on a first recharge); rejection changes no money.
/// A request is decided once: the status change and the credit share one transaction.
/// </summary>
public sealed class FundDecisions(Database database, TimeProvider clock)
{
    /// <summary>
    /// Approves a request; <paramref name="enteredPaise"/> is the amount the operator read off the screenshot, which a
    /// screenshot-only request (amount 0) must have and a request with its own amount must not.
    /// </summary>
    public Decision Approve(long requestId, long? enteredPaise = null) => Decide(requestId, RequestStatus.Approved, enteredPaise);

    public Decision Reject(long requestId) => Decide(requestId, RequestStatus.Rejected, null);

    private Decision Decide(long requestId, string status, long? enteredPaise)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        var request = Claim(connection, tx, requestId, status, enteredPaise, now);
        if (request is null) return WhyNotClaimed(connection, tx, requestId);
        if (status == RequestStatus.Approved)
        {
            var (userId, amount) = request.Value;
            // The credit locks the player's row first, so on PostgreSQL another approval of theirs has ended before
            // the look at whether this is their first approved recharge.
            Ledger.Post(connection, tx, userId, amount, Ledger.Kinds.FundRequest, "fund_request:" + requestId.ToString(CultureInfo.InvariantCulture));
            Commissions.PayForFirstRecharge(connection, tx, userId, requestId, amount, now);
        }
        tx.Commit();
        return Decision.Done;
    }

    /// <summary>
    /// The status change, guarded in the statement itself: still under process, and an entered amount exactly when the
    /// request has none of its own (a rejection needs none). The entered amount becomes the request's amount.
    /// </summary>
    private static (long UserId, long AmountPaise)? Claim(DbConnection c, DbTransaction tx, long requestId, string status, long? enteredPaise, long now)
    {
        using var update = c.CreateCommand();
        update.Transaction = tx;
        update.CommandText = """
            UPDATE fund_requests
            SET status = @status, decided_at = @now, amount_paise = COALESCE(CAST(@entered AS BIGINT), amount_paise)
            WHERE id = @id AND status = 'under_process'
              AND (@status = 'rejected' OR (amount_paise = 0) = (CAST(@entered AS BIGINT) IS NOT NULL))
            RETURNING user_id, amount_paise;
            """;
        update.Parameters.AddWithValue("@status", status);
        update.Parameters.AddWithValue("@now", now);
        update.Parameters.AddWithValue("@id", requestId);
        update.Parameters.AddWithValue("@entered", (object?)enteredPaise ?? DBNull.Value);
        using var reader = update.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    private static Decision WhyNotClaimed(DbConnection c, DbTransaction tx, long requestId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT status, amount_paise FROM fund_requests WHERE id = @id;";
        query.Parameters.AddWithValue("@id", requestId);
        using var reader = query.ExecuteReader();
        if (!reader.Read()) return Decision.NotFound;
        if (reader.GetString(0) != RequestStatus.UnderProcess) return Decision.AlreadyDecided;
        return reader.GetInt64(1) == 0 ? Decision.AmountRequired : Decision.AmountNotExpected;
    }

    /// <summary>
    /// Requests under process filed before <paramref name="before"/> that carry their own amount, oldest first;
    /// a screenshot-only request waits for an operator to enter its amount.
    /// </summary>
    public IReadOnlyList<long> PendingBefore(DateTimeOffset before)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT id FROM fund_requests WHERE status = 'under_process' AND amount_paise > 0 AND created_at <= @before ORDER BY id;";
        query.Parameters.AddWithValue("@before", before.ToUnixTimeMilliseconds());
        using var reader = query.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read()) ids.Add(reader.GetInt64(0));
        return ids;
    }
}
