/*
 * Settles a withdraw request exactly once, as paid out or as given back. Approve and Reject differ
 * only in the status they hand to Decide, which claims the request, lowers the locked balance and,
 * for a rejection, credits the ledger, all in one transaction. PendingBefore supplies the ids of
 * requests old enough to settle; a request may be decided between that read and the call, which
 * Decide reports as AlreadyDecided.
 */
using System.Globalization;
using Tandrel.Server.Data;
using Tandrel.Server.Funds;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Withdrawals;

/// <summary>Approval releases the held amount (it has been paid out); rejection returns it to the playable balance.</summary>
public sealed class WithdrawDecisions(Database database, TimeProvider clock)
{
    public Decision Approve(long requestId) => Decide(requestId, RequestStatus.Approved);

    public Decision Reject(long requestId) => Decide(requestId, RequestStatus.Rejected);

    private Decision Decide(long requestId, string status)
    {
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        long userId, amount;
        using (var claim = connection.CreateCommand())
        {
            claim.Transaction = tx;
            // The status test sits inside the UPDATE, so only a request still under process can be
            // claimed. A second decision matches no row and moves no money.
            claim.CommandText = """
                UPDATE withdraw_requests SET status = @status, decided_at = @now
                WHERE id = @id AND status = 'under_process' RETURNING user_id, amount_paise;
                """;
            claim.Parameters.AddWithValue("@status", status);
            claim.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
            claim.Parameters.AddWithValue("@id", requestId);
            using var reader = claim.ExecuteReader();
            if (!reader.Read())
            {
                // The reader is closed first because the same connection runs the next query,
                // which tells an unknown id from a decided one. Returning here leaves the
                // transaction uncommitted.
                reader.Close();
                using var exists = connection.CreateCommand();
                exists.Transaction = tx;
                exists.CommandText = "SELECT 1 FROM withdraw_requests WHERE id = @id;";
                exists.Parameters.AddWithValue("@id", requestId);
                return exists.ExecuteScalar() is null ? Decision.NotFound : Decision.AlreadyDecided;
            }
            (userId, amount) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        using (var release = connection.CreateCommand())
        {
            release.Transaction = tx;
            // Both outcomes end the hold. For a request of 50000 paise the locked balance drops by
            // 50000; only a rejection also adds 50000 to the playable balance below.
            release.CommandText = "UPDATE users SET locked_paise = locked_paise - @amount WHERE id = @user;";
            release.Parameters.AddWithValue("@amount", amount);
            release.Parameters.AddWithValue("@user", userId);
            release.ExecuteNonQuery();
        }
        if (status == RequestStatus.Rejected)
            Ledger.Post(connection, tx, userId, amount, Ledger.Kinds.WithdrawRefund, "withdraw_request:" + requestId.ToString(CultureInfo.InvariantCulture));
        tx.Commit();
        return Decision.Done;
    }

    /// <summary>Requests under process filed before <paramref name="before"/>, oldest first.</summary>
    public IReadOnlyList<long> PendingBefore(DateTimeOffset before)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT id FROM withdraw_requests WHERE status = 'under_process' AND created_at <= @before ORDER BY id;";
        // The bound is in Unix milliseconds, the unit created_at is stored in, and is inclusive.
        query.Parameters.AddWithValue("@before", before.ToUnixTimeMilliseconds());
        using var reader = query.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read()) ids.Add(reader.GetInt64(0));
        return ids;
    }
}
