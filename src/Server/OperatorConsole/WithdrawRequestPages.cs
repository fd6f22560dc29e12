/*
 * Renders the operator's list of withdraw requests and takes the approve and reject posts sent
 * from it. List turns the query string into a status filter and a page number, reads that page of
 * rows through PagedQuery, and builds the table, the filter links and the pager around them. A row
 * still under process carries two forms; their posts go to the routes in Map, which run
 * WithdrawDecisions and pass its result to DecisionPage with the list's path. The filter and page
 * live only in the URL that Link writes.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Data;
using Tandrel.Server.Funds;
using Tandrel.Server.Wallet;
using Tandrel.Server.Withdrawals;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The withdraw requests by status with where to pay each; approve once it is paid out, reject to refund the player.</summary>
public static class WithdrawRequestPages
{
    private const string ListPath = ConsoleCookies.Path + "withdraw-requests";

    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("withdraw-requests", List);
        // The long constraint on the id keeps a non-numeric id from matching the route at all, so
        // no decision runs for it.
        signedIn.MapPost("withdraw-requests/{id:long}/approve", (long id, HttpContext http, WithdrawDecisions decisions) =>
            DecisionPage.Of(http, "Withdraw request", id, decisions.Approve(id), approved: true, ListPath));
        signedIn.MapPost("withdraw-requests/{id:long}/reject", (long id, HttpContext http, WithdrawDecisions decisions) =>
            DecisionPage.Of(http, "Withdraw request", id, decisions.Reject(id), approved: false, ListPath));
    }

    private static IResult List(HttpContext http, string? status, string? page, string? approved, string? rejected, Database database, ConsoleSettings settings)
    {
        // Null means all here: "all" gives null, while a missing or unknown status gives under
        // process.
        var shown = StatusFilter.Requested(status);
        var (rows, paging) = PagedQuery.Read(database, WithdrawRequestRow.From, WithdrawRequestRow.Columns,
            shown == RequestStatus.UnderProcess ? "r.id" : "r.id DESC",
            query => query.Parameters.AddWithValue("@status", (object?)shown ?? DBNull.Value),
            Paging.Requested(page), settings.PageSize, WithdrawRequestRow.Read);
        var session = ConsoleSessionFilter.SessionOf(http);
        var table = rows.Count == 0
            ? Html.Of($"<p class=\"empty\">No withdraw requests here.</p>")
            : Html.Of($"""
                <div class="table"><table>
                <thead><tr><th>Request</th><th>Player</th><th>Amount</th><th>Pay to</th><th>Filed</th><th>Status</th><th>Decision</th></tr></thead>
                <tbody>{Html.Join(rows.Select(r => Row(r, session)))}</tbody>
                </table></div>
                """);
        // A filter link starts at page 1, since a page number of one status means nothing in
        // another. The pager keeps the status, and turns null back into "all": a link without a
        // status would fall back to under process.
        return new ConsolePage("Withdraw requests", Html.Of($"""
            {DecidedNotice.Of("Withdraw request", approved, rejected)}
            {StatusFilter.Links(shown, s => Link(s, 1))}
            {table}
            {paging.Pager(p => Link(shown ?? StatusFilter.All, p))}
            """), session);
    }

    private static string Link(string status, int page) => $"{ListPath}?status={Uri.EscapeDataString(status)}&page={page}";

    private static Html Row(WithdrawRequestRow r, ConsoleSession session)
    {
        var token = FormToken.Hidden(session.FormToken);
        // A decided request gets an empty cell, so only one under process offers the buttons. Both
        // forms carry the session's form token.
        var decisions = r.Status != RequestStatus.UnderProcess ? Html.Empty : Html.Of($"""
            <form class="decide" method="post" action="{ListPath}/{r.Id}/approve">{token}<button type="submit">Approve (paid)</button></form>
            <form class="decide" method="post" action="{ListPath}/{r.Id}/reject">{token}<button class="danger" type="submit">Reject (refund)</button></form>
            """);
        return Html.Of($"""
            <tr>
            <td>{r.Id}</td>
            <td><a href="{ConsoleCookies.Path}players/{r.UserId}">{MaskedMobile.Of(r.Mobile)}</a></td>
            <td>{Money.Format(r.AmountPaise)}</td>
            <td>{Payout(r)}</td>
            <td class="time">{ConsoleTime.OfMilliseconds(r.CreatedAtMs)}</td>
            <td>{StatusFilter.Title(r.Status)}</td>
            <td>{decisions}</td>
            </tr>
            """);
    }

    /// <summary>
    /// Falls back to the stored text as it stands when it cannot be read as payout details, so the
    /// operator still sees what was filed.
    /// </summary>
    private static Html Payout(WithdrawRequestRow r) => r.Payout() is { } details
        ? Html.Of($"<dl class=\"payout\">{Html.Join(details.Select(d => Html.Of($"<dt>{d.Name}</dt><dd class=\"code\">{d.Value}</dd>")))}</dl>")
        : Html.Of($"<span class=\"code\">{r.PayoutJson}</span>");
}
