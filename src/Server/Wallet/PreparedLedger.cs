using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Wallet;

/// <summary>
/// The ledger's statements compiled once on a connection that a writer keeps open and run without allocating
/// (<see cref="WriterStatement"/>), so that a writer posting many changes neither parses the same SQL nor builds a reader for
/// each one. Same rules as <see cref="Ledger.Post"/>; the statements return no rows (a RETURNING clause costs a writer
/// more than reading the balance after), so the change is counted and the balance read in the same transaction.
/// </summary>
public sealed class PreparedLedger : IDisposable
{
    readonly WriterStatement _apply;
    readonly WriterStatement _row;
    readonly WriterStatement _balance;
    readonly (int Amount, int User) _applyAt;
    readonly (int User, int Amount, int Balance, int Kind, int Reference, int Now) _rowAt;
    readonly int _balanceUser;

    public PreparedLedger(DbConnection connection)
    {
        _apply = WriterStatement.Prepare(connection, """
            UPDATE users SET balance_paise = balance_paise + @amount
            WHERE id = @user AND balance_paise + @amount >= 0;
            """);
        _applyAt = (_apply.Parameter("@amount"), _apply.Parameter("@user"));
        _row = WriterStatement.Prepare(connection, Ledger.RowSql + ";");
        _rowAt = (_row.Parameter("@user"), _row.Parameter("@amount"), _row.Parameter("@balance"), _row.Parameter("@kind"),
            _row.Parameter("@reference"), _row.Parameter("@now"));
        _balance = WriterStatement.Prepare(connection, Ledger.BalanceSql);
        _balanceUser = _balance.Parameter("@user");
    }

    /// <summary>
    /// Applies <paramref name="amountPaise"/> (credit positive, debit negative) in the transaction open on the connection
    /// and returns the new balance.
    /// </summary>
    /// <exception cref="InsufficientFundsException">The balance would go negative; nothing changed.</exception>
    public long Post(long userId, long amountPaise, string kind, string reference)
    {
        if (amountPaise == 0) throw new ArgumentOutOfRangeException(nameof(amountPaise), "A ledger change must not be zero.");
        _apply.Bind(_applyAt.Amount, amountPaise);
        _apply.Bind(_applyAt.User, userId);
        var applied = _apply.Run() == 1;
        _balance.Bind(_balanceUser, userId);
        var balance = _balance.Scalar() ?? throw new KeyNotFoundException($"No user {userId}.");
        if (!applied)
            throw new InsufficientFundsException(userId, balance, amountPaise);

        _row.Bind(_rowAt.User, userId);
        _row.Bind(_rowAt.Amount, amountPaise);
        _row.Bind(_rowAt.Balance, balance);
        _row.Bind(_rowAt.Kind, kind);
        _row.Bind(_rowAt.Reference, reference);
        _row.Bind(_rowAt.Now, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        _row.Run();
        return balance;
    }

    public void Dispose()
    {
        _apply.Dispose();
        _row.Dispose();
        _balance.Dispose();
    }
}
