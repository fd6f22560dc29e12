using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;

namespace Tandrel.Server.Play;

/// <summary>
/// The stake and loss limits of a bet, checked on the bet writer's connection inside the transaction that writes the bet,
/// after the bets before it in that transaction: a player without limits costs one key lookup, one with limits a range
/// read of at most a month of hours.
/// </summary>
public sealed class BetLimitCheck : IDisposable
{
    // Asked first, through a statement that allocates nothing, so the reader and the rows are built only for a player with limits.
    readonly RawStatement _any;
    readonly int _anyUser;
    readonly SqliteCommand _limits;
    readonly WindowUse _use;

    public BetLimitCheck(SqliteConnection connection)
    {
        _any = new RawStatement(connection, "SELECT EXISTS (SELECT 1 FROM play_limits WHERE user_id = $user);");
        _anyUser = _any.Parameter("$user");
        _limits = PreparedCommand.Of(connection, WindowUse.LimitsSql, ("$user", SqliteType.Integer));
        _use = new WindowUse(connection);
    }

    /// <summary>Why a stake of <paramref name="stakePaise"/> is refused, or null when it fits every limit in force.</summary>
    public string? Refusal(SqliteTransaction tx, long userId, long stakePaise, long nowMs)
    {
        // Most players set no limit: their bet costs the key lookup alone.
        _any.Bind(_anyUser, userId);
        if (_any.Scalar() == 0)
            return null;
        _limits.Transaction = tx;
        _limits.Parameters["$user"].Value = userId;
        Dictionary<LimitName, LimitRow> rows;
        using (var reader = _limits.ExecuteReader())
            rows = LimitRow.ReadAll(reader);
        if (!rows.Values.Any(r => r.Name.Kind != LimitKind.Deposit && r.InForce(nowMs) is not null))
            return null;
        var used = _use.Read(tx, userId, nowMs, deposits: false);
        return LimitRefusal.Of("bet", stakePaise, rows.Values, used, nowMs, LimitKind.Stake, LimitKind.Loss);
    }

    public void Dispose()
    {
        _any.Dispose();
        _limits.Dispose();
        _use.Dispose();
    }
}
