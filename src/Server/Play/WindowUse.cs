using System.Data;
using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.Play;

/// <summary>
/// What a player has used of each window, read with statements prepared on one connection: stakes and winnings from
/// the player's hours, deposits from the fund requests under process or approved in the window (to the millisecond).
/// </summary>
public sealed class WindowUse : IDisposable
{
    public const string LimitsSql = "SELECT name, value_paise, pending_paise, pending_at FROM play_limits WHERE user_id = @user;";

    static readonly string[] Windows = ["day", "week", "month"];

    // Per window, in the order of Windows: the bet writer reads these for every bet of a player with limits.
    static readonly string[] WindowParameters = [.. Windows.Select(w => "@" + w)];
    static readonly LimitName[] StakeNames = NamesOf(LimitKind.Stake);
    static readonly LimitName[] LossNames = NamesOf(LimitKind.Loss);
    static readonly LimitName[] DepositNames = NamesOf(LimitKind.Deposit);

    readonly DbCommand _hours;
    readonly DbCommand _deposits;

    public WindowUse(DbConnection connection)
    {
        _hours = PreparedCommand.Of(connection, $"""
            SELECT {string.Join(", ", Windows.Select(w => $"CAST(COALESCE(SUM(CASE WHEN hour >= @{w} THEN staked_paise ELSE 0 END), 0) AS BIGINT), CAST(COALESCE(SUM(CASE WHEN hour >= @{w} THEN won_paise ELSE 0 END), 0) AS BIGINT)"))}
            FROM play_hours WHERE user_id = @user AND hour >= @month;
            """, ("@user", DbType.Int64), ("@day", DbType.Int64), ("@week", DbType.Int64), ("@month", DbType.Int64));
        _deposits = PreparedCommand.Of(connection, $"""
            SELECT {string.Join(", ", Windows.Select(w => $"CAST(COALESCE(SUM(CASE WHEN created_at >= @{w} THEN amount_paise ELSE 0 END), 0) AS BIGINT)"))}
            FROM fund_requests WHERE user_id = @user AND status IN ('under_process', 'approved') AND created_at >= @month;
            """, ("@user", DbType.Int64), ("@day", DbType.Int64), ("@week", DbType.Int64), ("@month", DbType.Int64));
    }

    /// <summary>Used paise per limit: stakes, net loss (never below zero) and deposits in each window at <paramref name="nowMs"/>.</summary>
    public Dictionary<LimitName, long> Read(DbTransaction? tx, long userId, long nowMs, bool deposits = true)
    {
        var used = new Dictionary<LimitName, long>();
        Bind(_hours, tx, userId, name => PlayHours.WindowStart(nowMs, name.Hours));
        using (var reader = _hours.ExecuteReader())
        {
            reader.Read();
            for (var w = 0; w < Windows.Length; w++)
            {
                var staked = reader.GetInt64(2 * w);
                var won = reader.GetInt64(2 * w + 1);
                used[StakeNames[w]] = staked;
                used[LossNames[w]] = Math.Max(0, staked - won);
            }
        }
        if (!deposits)
            return used;
        Bind(_deposits, tx, userId, name => nowMs - name.Hours * PlayHours.HourMs);
        using (var reader = _deposits.ExecuteReader())
        {
            reader.Read();
            for (var w = 0; w < Windows.Length; w++)
                used[DepositNames[w]] = reader.GetInt64(w);
        }
        return used;
    }

    static LimitName[] NamesOf(LimitKind kind) => [.. Windows.Select(w => LimitName.All.First(n => n.Kind == kind && n.Window == w))];

    static void Bind(DbCommand command, DbTransaction? tx, long userId, Func<LimitName, long> start)
    {
        command.Transaction = tx;
        command.Parameters["@user"].Value = userId;
        for (var w = 0; w < Windows.Length; w++)
            command.Parameters[WindowParameters[w]].Value = start(StakeNames[w]);
    }

    public void Dispose()
    {
        _hours.Dispose();
        _deposits.Dispose();
    }
}
