/*
 * Maps the operator routes onto a group whose key check is already attached, and turns their
 * results into reply envelopes. Lists run one of two SQL texts through the shared List method,
 * which hands each database row to a row function reading columns by position. Approvals and
 * rejections go to the decision services, and Answer translates the resulting Decision into a
 * status and text. Screenshots are looked up by request id and sent as raw file bytes instead of
 * an envelope.
 */
using System.Data.Common;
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
        // The status parameter of both lists is not in the route, so it binds from the query
        // string and is null when left out.
        ops.MapGet("fund-requests", FundRequests);
        // The long constraint keeps a non-numeric id from matching the route at all, so the
        // handlers only see ids that parsed.
        ops.MapPost("fund-requests/{id:long}/approve", ApproveFund);
        ops.MapPost("fund-requests/{id:long}/reject", RejectFund);
        ops.MapGet("fund-requests/{id:long}/image", FundScreenshot);

        ops.MapGet("withdraw-requests", WithdrawRequests);
        ops.MapPost("withdraw-requests/{id:long}/approve", ApproveWithdraw);
        ops.MapPost("withdraw-requests/{id:long}/reject", RejectWithdraw);
    }

    private static IResult FundRequests(string? status, Database database) =>
        Reply.Ok("Fund requests", List(database, FundRows, status, FundRow));

    /// <summary>An optional form field "amount": the amount of a screenshot-only request, which its approval must carry.</summary>
    private static async Task<IResult> ApproveFund(long id, HttpContext http, FundDecisions decisions)
    {
        var form = await FormFields.ReadAsync(http.Request);
        if (form.Problem is not null) return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        long? entered = null;
        // Presence decides, not content: an absent field leaves entered null, while a field sent
        // empty still goes through the amount check instead of counting as "no amount".
        if (form.Text("amount") is not null)
        {
            if (AmountLimits.DepositRefusal(form.Trimmed("amount"), out var paise) is { } refusal) return Reply.Invalid("amount", refusal);
            entered = paise;
        }
        // Whether an amount is needed or forbidden depends on the stored request, so null and a
        // value are both passed on and the decision reports a mismatch.
        return Answer(decisions.Approve(id, entered), "Fund request approved.");
    }

    private static IResult RejectFund(long id, FundDecisions decisions) => Answer(decisions.Reject(id), "Fund request rejected.");

    private static IResult FundScreenshot(long id, Database database)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT image_file FROM fund_requests WHERE id = @id;";
        query.Parameters.AddWithValue("@id", id);
        // A missing row gives null and a NULL image_file gives DBNull; neither is a string, so
        // both end in the same 404 as a file that Find does not return. Find reads through the
        // same connection, which must still be open here.
        var found = query.ExecuteScalar() is string file ? ScreenshotStore.Find(connection, file) : null;
        return found is { } f ? Results.File(f.Bytes, f.ContentType) : Reply.NotFound("No such fund request.");
    }

    private static IResult WithdrawRequests(string? status, Database database) =>
        Reply.Ok("Withdraw requests", List(database, WithdrawRows, status, WithdrawRow));

    private static IResult ApproveWithdraw(long id, WithdrawDecisions decisions) => Answer(decisions.Approve(id), "Withdraw request approved.");

    private static IResult RejectWithdraw(long id, WithdrawDecisions decisions) => Answer(decisions.Reject(id), "Withdraw request rejected.");

    /// <summary>
    /// Shared by both kinds of request; a Decision not named in an arm, now or added later, is
    /// answered as 404.
    /// </summary>
    private static IResult Answer(Decision decision, string done) => decision switch
    {
        Decision.Done => Reply.Ok(done),
        Decision.AlreadyDecided => Reply.Fail(StatusCodes.Status409Conflict, "This request has already been decided."),
        Decision.AmountRequired => Reply.Invalid("amount", "This request carries only a screenshot: enter the amount it shows."),
        Decision.AmountNotExpected => Reply.Invalid("amount", "This request carries its own amount: approve it without one."),
        _ => Reply.NotFound("No such request."),
    };

    private const string FundRows =
        "SELECT r.id, u.mobile, r.amount_paise, r.status, r.created_at, r.utr_id FROM fund_requests r JOIN users u ON u.id = r.user_id WHERE CAST(@status AS TEXT) IS NULL OR r.status = @status ORDER BY r.id;";

    /// <summary>
    /// The first five columns match FundRows; only index 5 differs, holding bank_detail for
    /// WithdrawRow.
    /// </summary>
    private const string WithdrawRows =
        "SELECT r.id, u.mobile, r.amount_paise, r.status, r.created_at, r.bank_detail FROM withdraw_requests r JOIN users u ON u.id = r.user_id WHERE CAST(@status AS TEXT) IS NULL OR r.status = @status ORDER BY r.id;";

    /// <summary>The requests of <paramref name="sql"/>, all or of one status, oldest first, each made into a row by <paramref name="row"/>.</summary>
    private static List<T> List<T>(Database database, string sql, string? status, Func<DbDataReader, T> row)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = sql;
        // A missing or blank status becomes NULL and lists everything; otherwise the trimmed text
        // must equal the stored status, so an unknown one gives an empty list, not an error.
        query.Parameters.AddWithValue("@status", string.IsNullOrWhiteSpace(status) ? DBNull.Value : status.Trim());
        using var reader = query.ExecuteReader();
        // Rows are collected before returning because the reader and connection are disposed on
        // exit; a lazy sequence would read from a closed reader.
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return rows;
    }

    /// <summary>
    /// Index 5 is the one column checked for NULL; a NULL in any other would make its getter throw
    /// and fail the whole list.
    /// </summary>
    private static OperatorFundRow FundRow(DbDataReader r) =>
        new(Id(r), r.GetString(1), Money.ToJson(r.GetInt64(2)), r.GetString(3), WireTime.Iso(r.GetInt64(4)), r.IsDBNull(5) ? null : r.GetString(5));

    private static OperatorWithdrawRow WithdrawRow(DbDataReader r) =>
        new(Id(r), r.GetString(1), Money.ToJson(r.GetInt64(2)), r.GetString(3), WireTime.Iso(r.GetInt64(4)), r.IsDBNull(5) ? null : r.GetString(5));

    private static string Id(DbDataReader r) => r.GetInt64(0).ToString(CultureInfo.InvariantCulture);
}
