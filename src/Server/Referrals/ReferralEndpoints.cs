/*
 * Serves the signed-in player's own view of their referrals. DownlineLevel and
 * TransactionDetailAsync get their data from Downline, which walks several levels, while History
 * queries users itself and covers direct referrals only. Each handler takes the player's id from
 * the request context; a client-sent id is compared with it or checked against the downline before
 * use.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Accounts;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Referrals;

/// <summary>"user/downline-user?type=N", "user/refer-transaction-detail" and "user/fetch-referal-history".</summary>
public static class ReferralEndpoints
{
    public const int HistoryPageSize = 100;

    public static void Map(RouteGroupBuilder user)
    {
        user.MapGet("downline-user", DownlineLevel);
        user.MapPost("refer-transaction-detail", TransactionDetailAsync);
        user.MapGet("fetch-referal-history", History);
    }

    /// <summary>The level's members under the player as the one element of "Data"; "status" is the text "false" when there is nothing to show.</summary>
    private static IResult DownlineLevel(HttpContext http, string? type, UserStore users, Downline downline)
    {
        var me = users.ById(http.UserId());
        if (me is null) return Reply.Unauthorized();
        // NumberStyles.None admits digits only, so a missing type, "-1", "+1" and " 1" all fail
        // here. The upper bound also keeps the recursive query in AtLevel to MaxLevel levels.
        var valid = int.TryParse(type, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= ReferralRules.MaxLevel;
        if (!valid)
            return Reply.Json(Body("false", $"Downline level must be from 1 to {ReferralRules.MaxLevel}.", me, []), StatusCodes.Status400BadRequest);

        var members = downline.AtLevel(me.Id, level);
        // An empty level is a normal answer with the default status code, unlike the bad level
        // above, which is a 400.
        if (members.Count == 0) return Reply.Json(Body("false", $"No players at downline level {level} yet.", me, []));
        var referrals = members.Select(m =>
            new DownlineMember(m.Name ?? "", m.Id.ToString(CultureInfo.InvariantCulture), m.Mobile, Money.ToJson(m.EarningsPaise))).ToList();
        var candidate = new DownlineCandidate(me.Id.ToString(CultureInfo.InvariantCulture), me.Mobile, me.Name ?? "", referrals);
        return Reply.Json(Body("true", $"Downline level {level}", me, [candidate]));
    }

    /// <summary>
    /// Gives all three outcomes the same shape, so the player's referral code is sent even when the
    /// list is empty.
    /// </summary>
    private static DownlineReply Body(string status, string message, UserRecord me, IReadOnlyList<DownlineCandidate> data) =>
        new(status, message, me.ReferralCode, data);

    private static async Task<IResult> TransactionDetailAsync(HttpContext http, Downline downline)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var userId = http.UserId();
        // The client must name itself as candidateId; a missing, malformed or different id gets
        // the same 403.
        if (!long.TryParse(form.Trimmed("candidateId"), NumberStyles.None, CultureInfo.InvariantCulture, out var candidate) || candidate != userId)
            return Reply.Fail(StatusCodes.Status403Forbidden, "You can only see your own referral earnings.");
        // Contains runs only once the id has parsed, as it queries level after level until it
        // finds the member. An unparsable id and a player outside the downline get the same reply,
        // so it does not tell which ids exist.
        if (!long.TryParse(form.Trimmed("downlineId"), NumberStyles.None, CultureInfo.InvariantCulture, out var member) || !downline.Contains(userId, member))
            return Reply.NotFound("No such player in your downline.");

        // The balance before is derived, as the ledger stores only the balance after: 1,500 paise
        // after a credit of 500 means 1,000 before.
        var rows = downline.CommissionsFrom(userId, member).Select(c => new CommissionRow(c.Id.ToString(CultureInfo.InvariantCulture),
            Money.ToJson(c.AmountPaise), Money.ToJson(c.BalanceAfterPaise - c.AmountPaise), Money.ToJson(c.BalanceAfterPaise), WireTime.Iso(c.CreatedAt))).ToList();
        return Reply.Ok("Referral earnings", rows);
    }

    /// <summary>The players who joined with the player's code, newest last, one page at a time.</summary>
    private static IResult History(HttpContext http, string? page, Database database)
    {
        var userId = http.UserId();
        // A missing, malformed, zero or int-overflowing page falls back to page 1 instead of
        // failing.
        var pageNumber = int.TryParse(page, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p >= 1 ? p : 1;
        using var connection = database.Open();
        // This filter must match the one in the page query below, or the total and page count
        // would not fit the rows listed.
        using var count = connection.PlayerQuery("SELECT COUNT(*) FROM users WHERE referred_by = @user AND verified = 1;", userId);
        var total = (long)count.ExecuteScalar()!;
        using var query = connection.PlayerQuery("""
            SELECT mobile, email, name, referral_code, created_at FROM users
            WHERE referred_by = @user AND verified = 1 ORDER BY id LIMIT @size OFFSET @offset;
            """, userId);
        query.Parameters.AddWithValue("@size", HistoryPageSize);
        // The cast comes before the multiplication because a large page number times 100 would
        // overflow an int. A page past the end simply returns no rows.
        query.Parameters.AddWithValue("@offset", (long)(pageNumber - 1) * HistoryPageSize);
        using var reader = query.ExecuteReader();
        var rows = new List<ReferredPlayer>();
        while (reader.Read())
        {
            rows.Add(new ReferredPlayer(reader.GetString(0), reader.IsDBNull(1) ? "" : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.GetString(3), WireTime.Iso(reader.GetInt64(4))));
        }
        // Rounds up, with at least one page: 0 players give 1, 100 give 199 / 100 = 1, and 101
        // give 200 / 100 = 2.
        var pages = (int)Math.Max(1, (total + HistoryPageSize - 1) / HistoryPageSize);
        return Reply.Json(new ReferralHistory("Referral history", rows, total, pageNumber, pages));
    }
}
