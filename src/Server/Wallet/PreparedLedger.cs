using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Wallet;

/// <summary>
/// The ledger's statements prepared once on a connection that a writer keeps open, so that a writer posting
/// many changes does not parse the same SQL for each one. Same rules as <see cref="Ledger.Post"/>; the statements return
/// no rows (a RETURNING clause costs a writer more than reading the balance after), so the change is counted and the
/// balance read in the same transaction.
/// </summary>
public sealed class PreparedLedger : IDisposable
{
    readonly DbCommand _apply;
    readonly DbCommand _row;
    readonly DbCommand _balance;

    public PreparedLedger(DbConnection connection)
    {
        _apply = PreparedCommand.Of(connection, """
            UPDATE users SET balance_paise = balance_paise + @amount
            WHERE id = @user AND balance_paise + @amount >= 0;
            """, ("@amount", DbType.Int64), ("@user", DbType.Int64));
        _row = PreparedCommand.Of(connection, Ledger.RowSql + ";", ("@user", DbType.Int64), ("@amount", DbType.Int64),
            ("@balance", DbType.Int64), ("@kind", DbType.String), ("@reference", DbType.String), ("@now", DbType.Int64));
        _balance = PreparedCommand.Of(connection, Ledger.BalanceSql, ("@user", DbType.Int64));
    }

    /// <summary>Applies <paramref name="amountPaise"/> (credit positive, debit negative) in <paramref name="tx"/> and returns the new balance.</summary>
    /// <exception cref="InsufficientFundsException">The balance would go negative; nothing changed.</exception>
    public long Post(DbTransaction tx, long userId, long amountPaise, string kind, string reference)
    {
        if (amountPaise == 0) throw new ArgumentOutOfRangeException(nameof(amountPaise), "A ledger change must not be zero.");
        _apply.Transaction = tx;
        _apply.Parameters["@amount"].Value = amountPaise;
        _apply.Parameters["@user"].Value = userId;
        var applied = _apply.ExecuteNonQuery() == 1;
        _balance.Transaction = tx;
        _balance.Parameters["@user"].Value = userId;
        var balance = _balance.ExecuteScalar() as long? ?? throw new KeyNotFoundException($"No user {userId}.");
        if (!applied)
            throw new InsufficientFundsException(userId, balance, amountPaise);

        _row.Transaction = tx;
        _row.Parameters["@user"].Value = userId;
        _row.Parameters["@amount"].Value = amountPaise;
        _row.Parameters["@balance"].Value = balance;
        _row.Parameters["@kind"].Value = kind;
        _row.Parameters["@reference"].Value = reference;
        _row.Parameters["@now"].Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _row.ExecuteNonQuery();
        return balance;
    }

    public void Dispose()
    {
        _apply.Dispose();
        _row.Dispose();
        _balance.Dispose();
    }
}
