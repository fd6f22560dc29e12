/*
 * Answers one GET by running two queries in turn on a single connection: the commissions the
 * player earned, then the totals over direct referrals. The two cover different depths, since
 * commission rows come from up to ReferralRules.MaxLevel levels below the player while the totals
 * look only one level down. Amounts leave the database in paise and pass through Money.ToJson on
 * the way out.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Data;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Referrals;

/// <summary>
/// "color/fetch-promotion-data": one row per referral commission the player earned, and the totals of the
/// players who joined directly with the player's code (how many, their approved fund requests and amount).
/// </summary>
public static class PromotionEndpoint
{
    public static void Map(RouteGroupBuilder color) => color.MapGet("fetch-promotion-data", Promotion);

    private static IResult Promotion(HttpContext http, Database database)
    {
        var userId = http.UserId();
        using var connection = database.Open();
        // Commissions reads its rows into a list and disposes its reader before Totals queries the
        // same connection. The totals are a single record, wrapped in a list because the reply
        // field is one.
        return Reply.Json(new PromotionReply("Promotion data", Commissions(connection, userId), [Totals(connection, userId)]));
    }

    private static List<PromotionCommission> Commissions(DbConnection connection, long userId)
    {
        using var query = connection.PlayerQuery("""
            SELECT rc.amount_paise, rc.created_at, u.id, u.name, u.mobile, rc.recharge_paise
            FROM referral_commissions rc JOIN users u ON u.id = rc.from_user_id
            WHERE rc.earner_id = @user ORDER BY rc.id;
            """, userId);
        using var reader = query.ExecuteReader();
        var rows = new List<PromotionCommission>();
        while (reader.Read())
        {
            // The last column is the whole recharge that the commission was worked out from, not
            // the player's share of it.
            rows.Add(new PromotionCommission(Money.ToJson(reader.GetInt64(0)), WireTime.Iso(reader.GetInt64(1)),
                reader.GetInt64(2).ToString(CultureInfo.InvariantCulture), reader.IsDBNull(3) ? "" : reader.GetString(3), reader.GetString(4),
                Money.ToJson(reader.GetInt64(5))));
        }
        return rows;
    }

    private static PromotionTotals Totals(DbConnection connection, long userId)
    {
        using var query = connection.PlayerQuery("""
            SELECT (SELECT COUNT(*) FROM users WHERE referred_by = @user AND verified = 1),
                   COUNT(f.id), CAST(COALESCE(SUM(f.amount_paise), 0) AS BIGINT)
            FROM fund_requests f JOIN users u ON u.id = f.user_id
            WHERE u.referred_by = @user AND f.status = 'approved';
            """, userId);
        using var reader = query.ExecuteReader();
        // Aggregates without GROUP BY yield exactly one row, so the result of Read needs no check.
        // With no approved requests SUM is NULL, and COALESCE turns it into 0.
        reader.Read();
        return new PromotionTotals(reader.GetInt64(0), reader.GetInt64(1), Money.ToJson(reader.GetInt64(2)));
    }
}
