using System.Globalization;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Http;

namespace Tandrel.Server.Play;

/// <summary>
/// Breaks (1, 7, 30 or 90 days) and self-exclusion (6, 12 or 60 months): taking one ends every session of the account at
/// once, and until it ends every login answers 403 with the moment it ends. Nothing lifts one early; the balance and the
/// pending withdrawals are left as they are.
/// </summary>
public sealed class PlayBreaks(Database database, TimeProvider clock, SessionStore sessions) : ILoginBar
{
    public const string Break = "break";
    public const string Exclusion = "exclusion";

    public static readonly int[] BreakDays = [1, 7, 30, 90];
    public static readonly int[] ExclusionMonths = [6, 12, 60];

    static readonly TimeSpan IndiaTime = TimeSpan.FromMinutes(330);

    /// <summary>Starts a break or self-exclusion now and ends the account's sessions; returns when it ends.</summary>
    public DateTimeOffset Take(long userId, string kind, Func<DateTimeOffset, DateTimeOffset> end)
    {
        var now = clock.GetUtcNow();
        var endsAt = end(now);
        using (var connection = database.Open())
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = "INSERT INTO play_breaks (user_id, kind, started_at, ends_at) VALUES (@user, @kind, @now, @ends);";
            insert.Parameters.AddWithValue("@user", userId);
            insert.Parameters.AddWithValue("@kind", kind);
            insert.Parameters.AddWithValue("@now", now.ToUnixTimeMilliseconds());
            insert.Parameters.AddWithValue("@ends", endsAt.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        sessions.RevokeAll(userId);
        return endsAt;
    }

    /// <summary>The break or self-exclusion in force that ends last, or null.</summary>
    public (string Kind, DateTimeOffset EndsAt)? Active(long userId)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT kind, ends_at FROM play_breaks WHERE user_id = @user AND ends_at > @now ORDER BY ends_at DESC LIMIT 1;";
        query.Parameters.AddWithValue("@user", userId);
        query.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
        using var reader = query.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))) : null;
    }

    /// <summary>The account's breaks and self-exclusions, the latest first: how many in all, and <paramref name="count"/> of them from <paramref name="offset"/>.</summary>
    public (long Total, IReadOnlyList<BreakTaken> Rows) History(long userId, long offset, int count)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return CountedPage.Read(database, "FROM play_breaks WHERE user_id = @user", "kind, started_at, ends_at", "id DESC",
            query => query.Parameters.AddWithValue("@user", userId), offset, count, reader =>
            {
                var (started, ends) = (reader.GetInt64(1), reader.GetInt64(2));
                return new BreakTaken(reader.GetString(0), started, ends, started <= now && now < ends);
            });
    }

    public IResult? Refusal(long userId)
    {
        if (Active(userId) is not { } active)
            return null;
        return Reply.Json(new OnBreakRefused(RefusalMessage(active.Kind, active.EndsAt), WireTime.Iso(active.EndsAt.ToUnixTimeMilliseconds())),
            StatusCodes.Status403Forbidden);
    }

    /// <summary>"You are taking a break from play until 11 Jan 2027, 6:30 PM IST."</summary>
    public static string RefusalMessage(string kind, DateTimeOffset endsAt)
    {
        var when = endsAt.ToOffset(IndiaTime).ToString("d MMM yyyy, h:mm tt", CultureInfo.InvariantCulture) + " IST";
        return kind == Exclusion
            ? $"You have excluded yourself from play until {when}."
            : $"You are taking a break from play until {when}.";
    }
}
