using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Play;

/// <summary>The deposit limits of a fund request, checked before anything of it is stored and again in the transaction that inserts it.</summary>
public static class DepositLimitCheck
{
    /// <summary>
    /// Why a request of <paramref name="amountPaise"/> is refused, or null. A request whose amount the operator enters
    /// later (0 here) is refused only once a deposit limit has nothing left.
    /// </summary>
    public static string? Refusal(DbConnection connection, DbTransaction? tx, long userId, long amountPaise, long nowMs)
    {
        Dictionary<LimitName, LimitRow> rows;
        using (var query = connection.CreateCommand())
        {
            query.Transaction = tx;
            query.CommandText = WindowUse.LimitsSql;
            query.Parameters.AddWithValue("@user", userId);
            using var reader = query.ExecuteReader();
            rows = LimitRow.ReadAll(reader);
        }
        if (!rows.Values.Any(r => r.Name.Kind == LimitKind.Deposit && r.InForce(nowMs) is not null))
            return null;
        using var use = new WindowUse(connection);
        return LimitRefusal.Of("deposit", Math.Max(amountPaise, 1), rows.Values, use.Read(tx, userId, nowMs), nowMs, LimitKind.Deposit);
    }
}
