using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Play;

/// <summary>
/// The stake and loss limits of a bet, checked on the bet writer's connection inside the transaction that writes the bet,
/// after the bets before it in that transaction: a player without limits costs one key lookup, one with limits a range
/// read of at most a month of hours.
/// </summary>
public sealed class BetLimitCheck(DbConnection connection) : IDisposable
{
    readonly DbCommand _limits = PreparedCommand.Of(connection, WindowUse.LimitsSql, ("@user", DbType.Int64));
    readonly WindowUse _use = new(connection);
    readonly DbCommand? _lock = connection.IsPostgres() ? PreparedCommand.Of(connection, PlayerLock.PostgresSql, ("@user", DbType.Int64)) : null;

    /// <summary>Why a stake of <paramref name="stakePaise"/> is refused, or null when it fits every limit in force.</summary>
    public string? Refusal(DbTransaction tx, long userId, long stakePaise, long nowMs)
    {
        _limits.Transaction = tx;
        _limits.Parameters["@user"].Value = userId;
        Dictionary<LimitName, LimitRow> rows;
        using (var reader = _limits.ExecuteReader())
            rows = LimitRow.ReadAll(reader);
        // Most players set no limit: their bet costs the key lookup alone.
        if (rows.Count == 0)
            return null;
        if (!rows.Values.Any(r => r.Name.Kind != LimitKind.Deposit && r.InForce(nowMs) is not null))
            return null;
        // Another node's writer may be writing this player's bets at the same moment (see PlayerLock).
        if (_lock is not null)
        {
            _lock.Transaction = tx;
            _lock.Parameters["@user"].Value = userId;
            _lock.ExecuteNonQuery();
        }
        var used = _use.Read(tx, userId, nowMs, deposits: false);
        return LimitRefusal.Of("bet", stakePaise, rows.Values, used, nowMs, LimitKind.Stake, LimitKind.Loss);
    }

    public void Dispose()
    {
        _limits.Dispose();
        _use.Dispose();
        _lock?.Dispose();
    }
}
