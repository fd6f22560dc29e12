using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Http;

namespace Tandrel.Server.Play;

/// <summary>
/// The stake and loss limits of a bet, checked on the bet writer's connection inside the transaction that writes the bet,
/// after the bets before it in that transaction: a player without limits costs one key lookup, one with limits a range
/// read of at most a month of hours.
/// </summary>
public sealed class BetLimitCheck : IDisposable
{
    // Asked first, through a statement that allocates nothing, so the reader and the rows are built only for a player with limits.
    readonly WriterStatement _any;
    readonly int _anyUser;
    readonly DbCommand _limits;
    readonly WindowUse _use;
    readonly DbCommand? _lock;

    public BetLimitCheck(DbConnection connection)
    {
        _any = WriterStatement.Prepare(connection, "SELECT EXISTS (SELECT 1 FROM play_limits WHERE user_id = @user);");
        _anyUser = _any.Parameter("@user");
        _limits = PreparedCommand.Of(connection, WindowUse.LimitsSql, ("@user", DbType.Int64));
        _use = new WindowUse(connection);
        _lock = connection.IsPostgres() ? PreparedCommand.Of(connection, PlayerLock.PostgresSql, ("@user", DbType.Int64)) : null;
    }

    /// <summary>Why a stake of <paramref name="stakePaise"/> is refused, or null when it fits every limit in force.</summary>
    public PlayerText? Refusal(DbTransaction tx, long userId, long stakePaise, long nowMs)
    {
        // Most players set no limit: their bet costs the key lookup alone.
        _any.Bind(_anyUser, userId);
        if (_any.Scalar() == 0)
            return null;
        _limits.Transaction = tx;
        _limits.Parameters["@user"].Value = userId;
        Dictionary<LimitName, LimitRow> rows;
        using (var reader = _limits.ExecuteReader())
            rows = LimitRow.ReadAll(reader);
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
        return LimitRefusal.Of(stakePaise, rows.Values, used, nowMs, LimitKind.Stake, LimitKind.Loss);
    }

    public void Dispose()
    {
        _any.Dispose();
        _limits.Dispose();
        _use.Dispose();
        _lock?.Dispose();
    }
}
