/*
 * Lists fund requests and takes the operator's decisions on them. List reads one page of rows and
 * draws a Row for each, and Decisions adds the forms to those still under process. The forms post
 * to Approve or Reject, which pass the outcome to DecisionPage: a finished decision redirects to
 * the list, a refused one gets its own page. The handlers rely on the session filter having run,
 * because they fetch the session it stored.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Data;
using Tandrel.Server.Funds;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// The fund requests by status, each with its screenshot, and their decisions: approve, approve with the amount read
/// off the screenshot (a request filed by screenshot alone), reject.
/// </summary>
public static class FundRequestPages
{
    private const string ListPath = ConsoleCookies.Path + "fund-requests";

    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("fund-requests", List);
        // The long constraint keeps a non-numeric id from matching the route, so handlers only see
        // parsed numbers.
        signedIn.MapPost("fund-requests/{id:long}/approve", Approve);
        signedIn.MapPost("fund-requests/{id:long}/reject", Reject);
        signedIn.MapGet("fund-requests/{id:long}/screenshot", Screenshot);
    }

    private static IResult List(HttpContext http, string? status, string? page, string? approved, string? rejected, Database database, ConsoleSettings settings)
    {
        // Null stands for no single status: it is bound as SQL NULL below and turned back into
        // StatusFilter.All for the pager's links.
        var shown = StatusFilter.Requested(status);
        // Requests under process are listed by ascending id, so the lowest waits at the top; other
        // views start with the highest. The ordering is one of two fixed texts, and the requested
        // status reaches the query only as a parameter.
        var (rows, paging) = PagedQuery.Read(database, FundRequestRow.From, FundRequestRow.Columns,
            shown == RequestStatus.UnderProcess ? "r.id" : "r.id DESC",
            query => query.Parameters.AddWithValue("@status", (object?)shown ?? DBNull.Value),
            Paging.Requested(page), settings.PageSize, FundRequestRow.Read);
        var session = ConsoleSessionFilter.SessionOf(http);
        var notice = DecidedNotice.Of("Fund request", approved, rejected);
        var table = rows.Count == 0
            ? Html.Of($"<p class=\"empty\">No fund requests here.</p>")
            : Html.Of($"""
                <div class="table"><table>
                <thead><tr><th>Request</th><th>Player</th><th>Amount</th><th>UTR</th><th>Filed</th><th>Status</th><th>Screenshot</th><th>Decision</th></tr></thead>
                <tbody>{Html.Join(rows.Select(r => Row(r, session)))}</tbody>
                </table></div>
                """);
        // Changing the status starts again at page 1, since the current page number may not exist
        // in the other list; the pager keeps the status and changes only the page.
        return new ConsolePage("Fund requests", Html.Of($"""
            {notice}
            {StatusFilter.Links(shown, s => Link(s, 1))}
            {table}
            {paging.Pager(p => Link(shown ?? StatusFilter.All, p))}
            """), session);
    }

    /// <summary>
    /// Leaves out the approved and rejected values, so the notice of a decision disappears once the
    /// operator follows a filter or pager link.
    /// </summary>
    private static string Link(string status, int page) => $"{ListPath}?status={Uri.EscapeDataString(status)}&page={page}";

    private static Html Row(FundRequestRow r, ConsoleSession session)
    {
        // An amount of zero marks a request filed by screenshot alone; Decisions makes the same
        // test to choose its form, so the two must agree.
        var amount = r.AmountPaise == 0 ? "by screenshot" : Money.Format(r.AmountPaise);
        var screenshot = $"{ListPath}/{r.Id}/screenshot";
        return Html.Of($"""
            <tr>
            <td>{r.Id}</td>
            <td><a href="{ConsoleCookies.Path}players/{r.UserId}">{MaskedMobile.Of(r.Mobile)}</a></td>
            <td>{amount}</td>
            <td class="ident">{r.Utr ?? "—"}</td>
            <td class="time">{ConsoleTime.OfMilliseconds(r.CreatedAtMs)}</td>
            <td>{StatusFilter.Title(r.Status)}</td>
            <td><a href="{screenshot}" target="_blank" rel="noopener"><img class="screenshot" src="{screenshot}" alt="Payment screenshot of request {r.Id}"></a></td>
            <td>{(r.Status == RequestStatus.UnderProcess ? Decisions(r, session) : Html.Empty)}</td>
            </tr>
            """);
    }

    /// <summary>
    /// Both forms need the session's token, because the session filter answers a post without it
    /// with 403 before Approve or Reject runs.
    /// </summary>
    private static Html Decisions(FundRequestRow r, ConsoleSession session)
    {
        var token = FormToken.Hidden(session.FormToken);
        // Only the form for a zero amount has an amount field. Approve goes by the presence of
        // that field, so adding it to the other form would send an amount for a request that
        // carries its own.
        var approve = r.AmountPaise == 0
            ? Html.Of($"""
                <form class="decide" method="post" action="{ListPath}/{r.Id}/approve">{token}
                <label>Amount shown (₹) <input name="amount" inputmode="decimal" required size="8"></label>
                <button type="submit">Approve with amount</button></form>
                """)
            : Html.Of($"""<form class="decide" method="post" action="{ListPath}/{r.Id}/approve">{token}<button type="submit">Approve</button></form>""");
        return Html.Of($"""
            {approve}
            <form class="decide" method="post" action="{ListPath}/{r.Id}/reject">{token}<button class="danger" type="submit">Reject</button></form>
            """);
    }

    private static async Task<IResult> Approve(long id, HttpContext http, FundDecisions decisions)
    {
        var form = await FormFields.ReadAsync(http.Request);
        // Stays null when the form has no amount field, which tells the decision that the operator
        // entered none.
        long? entered = null;
        if (form.Text("amount") is not null)
        {
            // A refused amount returns here, before the decision is called, so the request stays
            // undecided and can be tried again from the list.
            if (AmountLimits.DepositRefusal(form.Trimmed("amount"), out var paise) is { } refusal)
                return DecisionPage.Refused(http, "Fund request", id, StatusCodes.Status400BadRequest, refusal.ToString(), ListPath);
            entered = paise;
        }
        // When request 12 is approved, the browser is sent to
        // "/operator/fund-requests?approved=12", and List shows the notice from that value.
        return DecisionPage.Of(http, "Fund request", id, decisions.Approve(id, entered), approved: true, ListPath);
    }

    private static IResult Reject(long id, HttpContext http, FundDecisions decisions) =>
        DecisionPage.Of(http, "Fund request", id, decisions.Reject(id), approved: false, ListPath);

    /// <summary>The stored picture; the file's name comes from the database, never from the request.</summary>
    private static IResult Screenshot(long id, Database database)
    {
        // Stays open past the query because the screenshot store looks the file up over the same
        // connection.
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT image_file FROM fund_requests WHERE id = @id;";
        query.Parameters.AddWithValue("@id", id);
        // ExecuteScalar gives null for an unknown id and DBNull for an empty column; neither is a
        // string, so both end in 404, as does a file the store cannot find.
        var found = query.ExecuteScalar() is string file ? ScreenshotStore.Find(connection, file) : null;
        return found is { } f ? Results.File(f.Bytes, f.ContentType) : Results.NotFound();
    }
}
