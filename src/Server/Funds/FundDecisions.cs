using System.Globalization;
using Microsoft.Data.Sqlite;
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
    public Decision Approve(long requestId) => Decide(requestId, RequestStatus.Approved);

    public Decision Reject(long requestId) => Decide(requestId, RequestStatus.Rejected);

    private Decision Decide(long requestId, string status)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        var request = Claim(connection, tx, requestId, status, now);
        if (request is null)
            return Exists(connection, tx, requestId) ? Decision.AlreadyDecided : Decision.NotFound;
        if (status == RequestStatus.Approved)
        {
            var (userId, amount) = request.Value;
            Ledger.Post(connection, tx, userId, amount, Ledger.Kinds.FundRequest, "fund_request:" + requestId.ToString(CultureInfo.InvariantCulture));
            Commissions.PayForFirstRecharge(connection, tx, userId, requestId, amount, now);
        }
        tx.Commit();
        return Decision.Done;
    }

    private static (long UserId, long AmountPaise)? Claim(SqliteConnection c, SqliteTransaction tx, long requestId, string status, long now)
    {
        using var update = c.CreateCommand();
        update.Transaction = tx;
        update.CommandText = """
            UPDATE fund_requests SET status = $status, decided_at = $now
            WHERE id = $id AND status = 'under_process' RETURNING user_id, amount_paise;
            """;
        update.Parameters.AddWithValue("$status", status);
        update.Parameters.AddWithValue("$now", now);
        update.Parameters.AddWithValue("$id", requestId);
        using var reader = update.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    private static bool Exists(SqliteConnection c, SqliteTransaction tx, long requestId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT 1 FROM fund_requests WHERE id = $id;";
        query.Parameters.AddWithValue("$id", requestId);
        return query.ExecuteScalar() is not null;
    }

    /// <summary>Requests still under process that were filed before <paramref name="before"/>, oldest first.</summary>
    public IReadOnlyList<long> PendingBefore(DateTimeOffset before)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT id FROM fund_requests WHERE status = 'under_process' AND created_at <= $before ORDER BY id;";
        query.Parameters.AddWithValue("$before", before.ToUnixTimeMilliseconds());
        using var reader = query.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read()) ids.Add(reader.GetInt64(0));
        return ids;
    }
}
