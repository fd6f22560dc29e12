/*
 * Serves the operator's view of fund and withdrawal requests. Lists and screenshots are read
 * straight from the database, while approvals and rejections go to FundDecisions and
 * WithdrawDecisions. Their Decision result passes through Answer, which turns it into an HTTP
 * reply, so both kinds of request share the same status codes. Map adds no guard itself and relies
 * on the group it is given.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Data;
using Tandrel.Server.Funds;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;
using Tandrel.Server.Withdrawals;

namespace Tandrel.Server.Operator;

/// <summary>
/// The operator API under "operator/": list requests by status, approve or reject them, view a screenshot.
/// Every call carries the operator key in "X-Operator-Key".
/// </summary>
public static class OperatorEndpoints
{
    /// <summary>Maps onto the key-guarded "operator" group.</summary>
    public static void Map(RouteGroupBuilder ops)
    {
        // The "long" constraint on the routes below keeps a non-numeric id from matching, so
        // handlers always receive a parsed number.
        ops.MapGet("fund-requests", FundRequests);
        ops.MapPost("fund-requests/{id:long}/approve", ApproveFund);
        ops.MapPost("fund-requests/{id:long}/reject", RejectFund);
        ops.MapGet("fund-requests/{id:long}/image", FundScreenshot);

        ops.MapGet("withdraw-requests", WithdrawRequests);
        ops.MapPost("withdraw-requests/{id:long}/approve", ApproveWithdraw);
        ops.MapPost("withdraw-requests/{id:long}/reject", RejectWithdraw);
    }

    private static IResult FundRequests(string? status, Database database) =>
        Reply.Ok("Fund requests", List(database, "fund_requests", status));

    /// <summary>An optional form field "amount": the amount of a screenshot-only request, which its approval must carry.</summary>
    private static async Task<IResult> ApproveFund(long id, HttpContext http, FundDecisions decisions)
    {
        // A request without a form body reads as an empty form with no Problem, so approving
        // without a body is valid and leaves the amount null.
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        long? entered = null;
        // Text tells an absent field (null) from a blank one (""). A blank amount therefore still
        // enters this branch and goes to the amount check as null, instead of counting as not
        // sent.
        if (form.Text("amount") is not null)
        {
            if (AmountLimits.DepositRefusal(form.Trimmed("amount"), out var paise) is { } refusal) return Reply.Invalid("amount", refusal);
            entered = paise;
        }
        // Whether an amount is needed or unwelcome is decided in Approve, which answers
        // AmountRequired or AmountNotExpected.
        return Answer(decisions.Approve(id, entered), "Fund request approved.");
    }

    private static IResult RejectFund(long id, FundDecisions decisions) => Answer(decisions.Reject(id), "Fund request rejected.");

    private static IResult FundScreenshot(long id, Database database, ScreenshotStore screenshots)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT image_file FROM fund_requests WHERE id = $id;";
        query.Parameters.AddWithValue("$id", id);
        // ExecuteScalar gives null for an unknown id and DBNull for an empty column; neither is a
        // string. Together with a file missing on disk, these cases end in the same 404.
        var found = query.ExecuteScalar() is string file ? screenshots.Find(file) : null;
        return found is { } f ? Results.File(f.Path, f.ContentType) : Reply.NotFound("No such fund request.");
    }

    private static IResult WithdrawRequests(string? status, Database database) =>
        Reply.Ok("Withdraw requests", List(database, "withdraw_requests", status));

    private static IResult ApproveWithdraw(long id, WithdrawDecisions decisions) => Answer(decisions.Approve(id), "Withdraw request approved.");

    private static IResult RejectWithdraw(long id, WithdrawDecisions decisions) => Answer(decisions.Reject(id), "Withdraw request rejected.");

    /// <summary>
    /// A repeated decision answers 409 and the two amount cases answer 400 with a form error on
    /// "amount". Any other value falls to the 404 arm, so a new Decision member needs its own arm
    /// here.
    /// </summary>
    private static IResult Answer(Decision decision, string done) => decision switch
    {
        Decision.Done => Reply.Ok(done),
        Decision.AlreadyDecided => Reply.Fail(StatusCodes.Status409Conflict, "This request has already been decided."),
        Decision.AmountRequired => Reply.Invalid("amount", "This request carries only a screenshot: enter the amount it shows."),
        Decision.AmountNotExpected => Reply.Invalid("amount", "This request carries its own amount: approve it without one."),
        _ => Reply.NotFound("No such request."),
    };

    /// <summary>Requests of one table, all or of one status, oldest first. <paramref name="table"/> is one of two constants.</summary>
    private static List<Dictionary<string, object?>> List(Database database, string table, string? status)
    {
        // A table name cannot be a query parameter, so the whole statement is picked from fixed
        // texts. Both select six columns in the same order, because the reader below goes by
        // position; only the last one differs in meaning.
        var sql = table switch
        {
            "fund_requests" => "SELECT r.id, u.mobile, r.amount_paise, r.status, r.created_at, r.utr_id FROM fund_requests r JOIN users u ON u.id = r.user_id WHERE $status IS NULL OR r.status = $status ORDER BY r.id;",
            "withdraw_requests" => "SELECT r.id, u.mobile, r.amount_paise, r.status, r.created_at, r.bank_detail FROM withdraw_requests r JOIN users u ON u.id = r.user_id WHERE $status IS NULL OR r.status = $status ORDER BY r.id;",
            _ => throw new ArgumentOutOfRangeException(nameof(table)),
        };
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = sql;
        // A missing or blank status becomes NULL, which makes "$status IS NULL" true and returns
        // all rows. " approved " is trimmed and matches "approved"; a status no row has gives an
        // empty list.
        query.Parameters.AddWithValue("$status", string.IsNullOrWhiteSpace(status) ? DBNull.Value : status.Trim());
        using var reader = query.ExecuteReader();
        var rows = new List<Dictionary<string, object?>>();
        while (reader.Read())
        {
            // The id goes out as text and the time as ISO UTC: created_at 0 would read
            // "1970-01-01T00:00:00.000Z". Only the sixth column is checked for NULL, and its key
            // follows the table.
            rows.Add(new Dictionary<string, object?>
            {
                ["_id"] = reader.GetInt64(0).ToString(CultureInfo.InvariantCulture),
                ["mobile"] = reader.GetString(1),
                ["amount"] = Money.ToJson(reader.GetInt64(2)),
                ["status"] = reader.GetString(3),
                ["createdAt"] = WireTime.Iso(reader.GetInt64(4)),
                [table == "fund_requests" ? "utr_id" : "bank_detail"] = reader.IsDBNull(5) ? null : reader.GetString(5),
            });
        }
        // The rows are fully copied by now, so the reader and connection can close on return.
        return rows;
    }
}
