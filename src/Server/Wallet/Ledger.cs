using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Wallet;

/// <summary>
/// The only way a player's playable balance changes. The playable balance (users.balance_paise) is what
/// the client shows as "wallet_balance" and "game_wallet" in "user/profile" and as "data.balance" in
/// "user/wallet-balance"; money held for pending withdrawals is outside it and shows as "lockBalance".
/// Every change writes one ledger row in the caller's transaction, so a balance always equals the sum of its rows.
/// </summary>
public static class Ledger
{
    /// <summary>Ledger kinds written by the areas; the client shows each row as a credit or a debit.</summary>
    public static class Kinds
    {
        public const string DemoCredit = "demo_credit";
        public const string FundRequest = "fund_request";
        public const string ReferralCommission = "referral_commission";
        public const string WithdrawLock = "withdraw_request";
        public const string WithdrawRefund = "withdraw_refund";
        public const string Bet = "bet";
        public const string Winning = "winning";
    }

    internal const string ApplySql = """
        UPDATE users SET balance_paise = balance_paise + @amount
        WHERE id = @user AND balance_paise + @amount >= 0
        RETURNING balance_paise;
        """;

    internal const string RowSql = """
        INSERT INTO ledger (user_id, amount_paise, balance_after_paise, kind, reference, created_at)
        VALUES (@user, @amount, @balance, @kind, @reference, @now)
        """;

    internal const string BalanceSql = "SELECT balance_paise FROM users WHERE id = @user;";

    /// <summary>Applies <paramref name="amountPaise"/> (credit positive, debit negative) and returns the new balance.</summary>
    /// <exception cref="InsufficientFundsException">The balance would go negative; nothing changed.</exception>
    public static long Post(DbConnection c, DbTransaction tx, long userId, long amountPaise, string kind, string reference) =>
        PostEntry(c, tx, userId, amountPaise, kind, reference).BalanceAfterPaise;

    /// <summary>As <see cref="Post"/>, also naming the ledger row written.</summary>
    public static LedgerEntry PostEntry(DbConnection c, DbTransaction tx, long userId, long amountPaise, string kind, string reference)
    {
        if (amountPaise == 0) throw new ArgumentOutOfRangeException(nameof(amountPaise), "A ledger change must not be zero.");

        using var update = c.CreateCommand();
        update.Transaction = tx;
        update.CommandText = ApplySql;
        update.Parameters.AddWithValue("@amount", amountPaise);
        update.Parameters.AddWithValue("@user", userId);
        var result = update.ExecuteScalar();
        if (result is null) throw Refusal(c, tx, userId, amountPaise);
        var balance = (long)result;

        using var insert = c.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = RowSql + " RETURNING id;";
        insert.Parameters.AddWithValue("@user", userId);
        insert.Parameters.AddWithValue("@amount", amountPaise);
        insert.Parameters.AddWithValue("@balance", balance);
        insert.Parameters.AddWithValue("@kind", kind);
        insert.Parameters.AddWithValue("@reference", reference);
        insert.Parameters.AddWithValue("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return new LedgerEntry((long)insert.ExecuteScalar()!, balance);
    }

    /// <summary>The playable balance in paise.</summary>
    public static long Balance(DbConnection c, DbTransaction? tx, long userId)
    {
        using var query = c.CreateCommand();
        query.Transaction = tx;
        query.CommandText = BalanceSql;
        query.Parameters.AddWithValue("@user", userId);
        return query.ExecuteScalar() is long balance ? balance : throw new KeyNotFoundException($"No user {userId}.");
    }

    private static Exception Refusal(DbConnection c, DbTransaction tx, long userId, long amountPaise) =>
        new InsufficientFundsException(userId, Balance(c, tx, userId), amountPaise);
}

/// <summary>A written ledger row and the balance it left.</summary>
public readonly record struct LedgerEntry(long Id, long BalanceAfterPaise);
