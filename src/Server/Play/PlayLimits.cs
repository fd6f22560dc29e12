/*
 * Parses, stores and reports a player's limits and reality check. Parse turns a form into changes
 * without touching the database; ApplyAsync then runs them in one transaction under the player's
 * lock, and ApplyOne decides for each whether it holds at once or waits. The table play_limits
 * keeps one row per limit, with its value and at most one waiting change, while play_limit_changes
 * keeps the history. No job puts a waiting change in force: LimitRow compares its moment with the
 * time given at each read. Both the reply and the standing are built from the same reads.
 */
using System.Data.Common;
using System.Globalization;
using Tandrel.Server.Data;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Play;

/// <summary>
/// Reading and changing a player's limits and reality check. A lower limit (or a first one) is in force at once; a higher
/// one or a removal waits <see cref="CoolingOff"/> from when it was asked; asking the value in force, or a lower one,
/// cancels a change still waiting. Every change asked is a row of play_limit_changes, a cancelled one stamped, none deleted.
/// </summary>
public sealed class PlayLimits(Database database, TimeProvider clock)
{
    public static readonly TimeSpan CoolingOff = TimeSpan.FromHours(24);

    public static readonly int[] RealityCheckChoices = [0, 15, 30, 60];

    public const string RealityCheckField = "reality_check_minutes";
    public const string InvalidLimitMessage = "Enter the limit in rupees, or leave it blank to remove it";
    public const string InvalidRealityCheckMessage = "Choose off (0), 15, 30 or 60 minutes";

    /// <summary>India's time, in which the days of play are counted.</summary>
    static readonly TimeSpan DayZone = TimeSpan.FromMinutes(330);

    const int ChartDays = 30;

    /// <summary>A change asked for: the limit and its new value (null: remove).</summary>
    public sealed record Change(LimitName Name, long? ValuePaise);

    /// <summary>The changes a form asks for, or the refusals by field; absent fields are left as they are.</summary>
    public static (List<Change> Changes, int? RealityCheck, FormErrors Errors) Parse(FormFields form)
    {
        var changes = new List<Change>();
        var errors = new FormErrors();
        foreach (var name in LimitName.All)
        {
            // Trimmed gives null for a blank field as well as an absent one, and Text tells them
            // apart: a field sent blank asks for removal, an absent one leaves the limit alone.
            if (form.Trimmed(name.Wire) is not { } text)
            {
                if (form.Text(name.Wire) is not null)
                    changes.Add(new Change(name, null));
            }
            else if (Money.TryParsePositive(text, out var paise))
                changes.Add(new Change(name, paise));
            else
                errors.Add(name.Wire, InvalidLimitMessage);
        }
        int? realityCheck = null;
        // Unlike a limit, a blank reality check asks for nothing; switching it off takes an
        // explicit 0.
        if (form.Trimmed(RealityCheckField) is { } minutesText)
        {
            if (int.TryParse(minutesText, NumberStyles.None, CultureInfo.InvariantCulture, out var minutes) && RealityCheckChoices.Contains(minutes))
                realityCheck = minutes;
            else
                errors.Add(RealityCheckField, InvalidRealityCheckMessage);
        }
        // Changes can be filled even when there are errors, so the caller must look at the errors
        // first and apply nothing if there are some.
        return (changes, realityCheck, errors);
    }

    public PlayLimitsReply Read(long userId)
    {
        using var connection = database.Open();
        return Read(connection, null, userId, clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    /// <summary>The limits and the reality check as they stand now, for those who read them on a player's behalf.</summary>
    public PlayStanding Standing(long userId)
    {
        using var connection = database.Open();
        return Standing(connection, null, userId, clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    /// <summary>The limit changes the player asked for, the latest first: how many in all, and <paramref name="count"/> of them from <paramref name="offset"/>.</summary>
    public (long Total, IReadOnlyList<LimitChange> Rows) Changes(long userId, long offset, int count)
    {
        // The reader below takes its columns by position, so their order in this list and the
        // indexes must change together.
        return CountedPage.Read(database, "FROM play_limit_changes WHERE user_id = @user", "name, value_paise, asked_at, effective_at, cancelled_at",
            "id DESC", query => query.Parameters.AddWithValue("@user", userId), offset, count, reader =>
            {
                var wire = reader.GetString(0);
                return new LimitChange(wire, LimitName.Find(wire), reader.IsDBNull(1) ? null : reader.GetInt64(1),
                    reader.GetInt64(2), reader.GetInt64(3), reader.IsDBNull(4) ? null : reader.GetInt64(4));
            });
    }

    /// <summary>Applies the changes in one transaction and replies with the limits as they stand after it.</summary>
    public async Task<PlayLimitsReply> ApplyAsync(long userId, IReadOnlyList<Change> changes, int? realityCheck, CancellationToken cancel)
    {
        // Read once, so that all the changes and the reply are judged at the same moment.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        // Taken before the rows are read, because ApplyOne decides from those values: a change
        // made by another request between the read and the write would leave it comparing with an
        // outdated limit.
        await PlayerLock.TakeAsync(connection, tx, userId, cancel);
        var rows = Rows(connection, tx, userId);
        // The rows are not read again between changes. That holds because Parse gives at most one
        // change per limit; a second one for the same name would be judged against the old row.
        foreach (var change in changes)
            ApplyOne(connection, tx, userId, rows.GetValueOrDefault(change.Name) ?? LimitRow.Unset(change.Name), change.ValuePaise, now);
        // Only a different choice adds a row, and the newest row counts. Asking 0 when nothing was
        // ever stored therefore writes nothing.
        if (realityCheck is { } minutes && minutes != RealityCheckMinutes(connection, tx, userId))
            Run(connection, tx, "INSERT INTO play_reality_checks (user_id, minutes, asked_at) VALUES (@user, @minutes, @now);",
                ("@user", userId), ("@minutes", minutes), ("@now", now));
        // Read inside the transaction, so the reply already shows the changes written above.
        var reply = Read(connection, tx, userId, now);
        // From here a client that disconnects no longer cancels the work: the commit ignores the
        // request's token.
        await tx.CommitAsync(CancellationToken.None);
        return reply;
    }

    /// <summary>
    /// With 50000 paise in force, asking 30000 holds at once, asking 80000 or a removal waits 24
    /// hours, and asking 50000 again only cancels what waits.
    /// </summary>
    static void ApplyOne(DbConnection connection, DbTransaction tx, long userId, LimitRow row, long? asked, long now)
    {
        var inForce = row.InForce(now);
        var waiting = row.HasPending(now);
        // Two nulls are equal too, so removing a limit that is not set ends here. With nothing
        // waiting, no row is written, not even to tidy a pending value whose moment has come,
        // since InForce already reads that correctly.
        if (asked == inForce)
        {
            if (waiting)
            {
                CancelWaiting(connection, tx, userId, row.Name, now);
                Store(connection, tx, userId, row with { ValuePaise = inForce, PendingPaise = null, PendingAt = null });
            }
            return;
        }
        // A row has room for one waiting change, so a new request replaces it whether it goes up
        // or down. This must run before the insert below: a new raise also has a later moment and
        // no cancel stamp, and would be cancelled with the old one.
        if (waiting)
            CancelWaiting(connection, tx, userId, row.Name, now);
        // A null request never matches the pattern, so a removal always waits; a first limit has
        // nothing to compare with and holds at once.
        var atOnce = asked is { } lower && (inForce is null || lower < inForce);
        var effective = atOnce ? now : now + (long)CoolingOff.TotalMilliseconds;
        Run(connection, tx, """
            INSERT INTO play_limit_changes (user_id, name, value_paise, asked_at, effective_at) VALUES (@user, @name, @value, @now, @effective);
            """, ("@user", userId), ("@name", row.Name.Wire), ("@value", asked), ("@now", now), ("@effective", effective));
        // The waiting branch writes the value in force, not the stored one. If 50000 was stored
        // and a pending 80000 has come due, asking 100000 overwrites the pending fields; without
        // this step the limit would drop back to 50000 during the wait.
        Store(connection, tx, userId, atOnce
            ? row with { ValuePaise = asked, PendingPaise = null, PendingAt = null }
            : row with { ValuePaise = inForce, PendingPaise = asked, PendingAt = effective });
    }

    /// <summary>
    /// Changes already in effect are left unstamped, so the history shows them as having applied.
    /// </summary>
    static void CancelWaiting(DbConnection connection, DbTransaction tx, long userId, LimitName name, long now) =>
        Run(connection, tx, """
            UPDATE play_limit_changes SET cancelled_at = @now
            WHERE user_id = @user AND name = @name AND effective_at > @now AND cancelled_at IS NULL;
            """, ("@user", userId), ("@name", name.Wire), ("@now", now));

    static void Store(DbConnection connection, DbTransaction tx, long userId, LimitRow row)
    {
        // A limit with neither a value nor a change has no row, which readers take as unset; a
        // player with no rows also passes the bet writer's first lookup without further reads.
        if (row.ValuePaise is null && row.PendingAt is null)
            Run(connection, tx, "DELETE FROM play_limits WHERE user_id = @user AND name = @name;", ("@user", userId), ("@name", row.Name.Wire));
        else
            Run(connection, tx, """
                INSERT INTO play_limits (user_id, name, value_paise, pending_paise, pending_at) VALUES (@user, @name, @value, @pending, @at)
                ON CONFLICT (user_id, name) DO UPDATE SET value_paise = excluded.value_paise, pending_paise = excluded.pending_paise, pending_at = excluded.pending_at;
                """, ("@user", userId), ("@name", row.Name.Wire), ("@value", row.ValuePaise), ("@pending", row.PendingPaise), ("@at", row.PendingAt));
    }

    static PlayLimitsReply Read(DbConnection connection, DbTransaction? tx, long userId, long now)
    {
        var standing = Standing(connection, tx, userId, now);
        var limits = standing.Limits.Select(l => new LimitReply(l.Name.Wire, l.Name.KindWord, l.Name.Window, Rupees(l.LimitPaise),
            Money.ToJson(l.UsedPaise), Rupees(l.LeftPaise),
            l.Pending is { } pending ? new PendingLimitReply(Rupees(pending.LimitPaise), WireTime.Iso(pending.EffectiveAtMs)) : null)).ToList();
        return new PlayLimitsReply(limits, standing.RealityCheckMinutes, Days(connection, tx, userId, now));
    }

    static PlayStanding Standing(DbConnection connection, DbTransaction? tx, long userId, long now)
    {
        var rows = Rows(connection, tx, userId);
        Dictionary<LimitName, long> used;
        using (var use = new WindowUse(connection))
            used = use.Read(tx, userId, now);
        // Every known limit is listed, set or not, in the order of LimitName.All.
        var limits = LimitName.All.Select(name =>
        {
            var row = rows.GetValueOrDefault(name) ?? LimitRow.Unset(name);
            // HasPending is true only when a moment is present, so PendingAt has a value here. A
            // null LimitPaise inside the pending limit means removal.
            var pending = row.HasPending(now) ? new PendingLimit(row.PendingPaise, row.PendingAt!.Value) : null;
            return new LimitStanding(name, row.InForce(now), used[name], pending);
        }).ToList();
        return new PlayStanding(limits, RealityCheckMinutes(connection, tx, userId));
    }

    static List<PlayDayReply> Days(DbConnection connection, DbTransaction? tx, long userId, long now)
    {
        const long dayMs = 86_400_000;
        var zoneMs = (long)DayZone.TotalMilliseconds;
        // Adding the zone before the division puts the day's edge at midnight in India: 19:00 UTC
        // is 00:30 there and counts to the next day.
        var today = (now + zoneMs) / dayMs;
        // Today is one of the 30 days, so the first lies 29 back.
        var first = today - (ChartDays - 1);
        var byDay = new Dictionary<long, (long Staked, long Won)>();
        using (var query = connection.CreateCommand())
        {
            query.Transaction = tx;
            // An hour belongs to the day in which it starts. The hour from 18:00 UTC starts at
            // 23:30 in India, so all of it counts to the day then ending.
            query.CommandText = $"""
                SELECT (hour * {PlayHours.HourMs} + @zone) / {dayMs} AS day, CAST(SUM(staked_paise) AS BIGINT), CAST(SUM(won_paise) AS BIGINT)
                FROM play_hours WHERE user_id = @user AND hour >= @from GROUP BY day;
                """;
            query.Parameters.AddWithValue("@zone", zoneMs);
            query.Parameters.AddWithValue("@user", userId);
            // India's midnight is 18:30 UTC, so this rounds down to the hour from 18:00, which the
            // query groups under the day before the first. That extra group is never looked up
            // below.
            query.Parameters.AddWithValue("@from", PlayHours.Of(first * dayMs - zoneMs));
            using var reader = query.ExecuteReader();
            while (reader.Read())
                byDay[reader.GetInt64(0)] = (reader.GetInt64(1), reader.GetInt64(2));
        }
        // A day without play has no group and comes out as zeros, so the chart always has 30
        // entries, oldest first.
        return Enumerable.Range(0, ChartDays).Select(i =>
        {
            var day = first + i;
            var (staked, won) = byDay.GetValueOrDefault(day);
            // The day number already includes the zone, so formatting it as UTC gives India's
            // date; adding the offset again would shift it twice.
            var date = DateTimeOffset.FromUnixTimeMilliseconds(day * dayMs).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // The net is winnings minus stakes, negative for a loss: 50000 paise staked and 20000
            // won give -30000, converted by Money.
            return new PlayDayReply(date, Money.ToJson(staked), Money.ToJson(won - staked));
        }).ToList();
    }

    static Dictionary<LimitName, LimitRow> Rows(DbConnection connection, DbTransaction? tx, long userId)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        query.CommandText = WindowUse.LimitsSql;
        query.Parameters.AddWithValue("@user", userId);
        using var reader = query.ExecuteReader();
        return LimitRow.ReadAll(reader);
    }

    static int RealityCheckMinutes(DbConnection connection, DbTransaction? tx, long userId)
    {
        using var query = connection.CreateCommand();
        query.Transaction = tx;
        query.CommandText = "SELECT minutes FROM play_reality_checks WHERE user_id = @user ORDER BY id DESC LIMIT 1;";
        query.Parameters.AddWithValue("@user", userId);
        // A player who never chose has no row, which reads as 0, off.
        return query.ExecuteScalar() is long minutes ? (int)minutes : 0;
    }

    static double? Rupees(long? paise) => paise is { } p ? Money.ToJson(p) : null;

    static void Run(DbConnection connection, DbTransaction tx, string sql, params (string Name, object? Value)[] values)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        // A null value, such as a removal's, has to be sent as DBNull to be stored as NULL.
        foreach (var (name, value) in values)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }
}
