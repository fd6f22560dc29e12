/*
 * Walks up the referred_by chain from the player who recharged, credits each referrer through
 * Ledger.PostEntry and records a referral_commissions row pointing at the ledger row. Everything
 * runs on the caller's connection and transaction and nothing is committed here, so credits and
 * rows stand or fall together. Downline and PromotionEndpoint read those rows back.
 */
using System.Data.Common;
using Tandrel.Server.Data;
using System.Globalization;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Referrals;

/// <summary>Pays the referral commissions of a first approved recharge, inside the approval's transaction.</summary>
public static class Commissions
{
    public static void PayForFirstRecharge(DbConnection c, DbTransaction tx, long playerId, long fundRequestId, long rechargePaise, long now)
    {
        if (!IsFirstApproved(c, tx, playerId, fundRequestId)) return;
        var referrer = ReferrerOf(c, tx, playerId);
        for (var level = 1; level <= ReferralRules.MaxLevel && referrer is not null; level++)
        {
            // Each level's share is taken from the full recharge, not from what the level below
            // left. A recharge of 10,050 paise gives 1,005, then 502 (502.5 rounded down), then
            // 201.
            var amount = ReferralRules.Commission(level, rechargePaise);
            // PostEntry throws on a zero amount, which a tiny recharge can round down to: 9 paise
            // at level 1 is 9 * 1000 / 10,000 = 0. The level is then skipped, but the walk upwards
            // goes on.
            if (amount > 0)
            {
                var entry = Ledger.PostEntry(c, tx, referrer.Value, amount, Ledger.Kinds.ReferralCommission,
                    "referral:" + playerId.ToString(CultureInfo.InvariantCulture));
                using var insert = c.CreateCommand();
                insert.Transaction = tx;
                insert.CommandText = """
                    INSERT INTO referral_commissions (earner_id, from_user_id, level, fund_request_id, recharge_paise, amount_paise, ledger_id, created_at)
                    VALUES (@earner, @from, @level, @request, @recharge, @amount, @ledger, @now);
                    """;
                insert.Parameters.AddWithValue("@earner", referrer.Value);
                insert.Parameters.AddWithValue("@from", playerId);
                insert.Parameters.AddWithValue("@level", level);
                insert.Parameters.AddWithValue("@request", fundRequestId);
                insert.Parameters.AddWithValue("@recharge", rechargePaise);
                insert.Parameters.AddWithValue("@amount", amount);
                insert.Parameters.AddWithValue("@ledger", entry.Id);
                insert.Parameters.AddWithValue("@now", now);
                insert.ExecuteNonQuery();
            }
            referrer = ReferrerOf(c, tx, referrer.Value);
        }
    }

    private static bool IsFirstApproved(DbConnection c, DbTransaction tx, long playerId, long fundRequestId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        // Leaving out the current request gives the same answer whether or not its own status is
        // already 'approved'.
        query.CommandText = "SELECT COUNT(*) FROM fund_requests WHERE user_id = @user AND status = 'approved' AND id <> @request;";
        query.Parameters.AddWithValue("@user", playerId);
        query.Parameters.AddWithValue("@request", fundRequestId);
        return (long)query.ExecuteScalar()! == 0;
    }

    private static long? ReferrerOf(DbConnection c, DbTransaction tx, long playerId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT referred_by FROM users WHERE id = @user;";
        query.Parameters.AddWithValue("@user", playerId);
        // A missing user (null) and a NULL referred_by (DBNull) both become null here, which ends
        // the caller's loop.
        return query.ExecuteScalar() as long?;
    }
}
