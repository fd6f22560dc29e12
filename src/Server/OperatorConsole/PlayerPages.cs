/*
 * Lists players with an optional search on their number, and routes a single player's page to
 * PlayerDetailPage. The typed text is cut down to its digits before anything else, and that
 * cleaned value alone goes into the query, the search box, the empty message and the pager links.
 * Rows come back from PagedQuery already turned into markup by Row.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The players, found by a part of their number, and each player's balance, held balance, ledger and bets.</summary>
public static class PlayerPages
{
    private const string ListPath = ConsoleCookies.Path + "players";

    private const string ListFrom = "FROM users u WHERE @digits = '' OR instr(u.mobile, @digits) > 0";

    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("players", List);
        // The long constraint keeps an id that is not a whole number from matching this route at
        // all.
        signedIn.MapGet("players/{id:long}", PlayerDetailPage.Show);
    }

    private static IResult List(HttpContext http, string? q, string? page, Database database, ConsoleSettings settings)
    {
        // Numbers are digits only: whatever else was typed (spaces, "+91 ") is left out of the search.
        var digits = new string((q ?? "").Where(char.IsAsciiDigit).ToArray());
        // Row reads these columns by position, so their order here is part of its contract.
        var (rows, paging) = PagedQuery.Read(database, ListFrom,
            "u.id, u.mobile, u.name, u.balance_paise, u.locked_paise, u.created_at", "u.id DESC",
            query => query.Parameters.AddWithValue("@digits", digits),
            Paging.Requested(page), settings.PageSize, Row);
        var table = rows.Count == 0
            ? Html.Of($"<p class=\"empty\">No player's number contains {digits}.</p>")
            : Html.Of($"""
                <div class="table"><table>
                <thead><tr><th>Player</th><th>Number</th><th>Name</th><th>Balance</th><th>Locked</th><th>Joined</th></tr></thead>
                <tbody>{Html.Join(rows)}</tbody>
                </table></div>
                """);
        // The pager repeats the digits so that turning a page keeps the search, and they need no
        // URL escaping. The form sends no page, so a new search starts at page 1.
        return new ConsolePage("Players", Html.Of($"""
            <form class="search" method="get" action="{ListPath}" role="search">
            <label for="q">Number</label><input id="q" name="q" inputmode="numeric" value="{digits}" placeholder="any part of the number">
            <button type="submit">Search</button>
            </form>
            {table}
            {paging.Pager(p => $"{ListPath}?q={digits}&page={p}")}
            """), ConsoleSessionFilter.SessionOf(http));
    }

    /// <summary>
    /// The number is masked here, while the player's own page, which both links open, shows it
    /// whole.
    /// </summary>
    private static Html Row(DbDataReader r)
    {
        var link = $"{ListPath}/{r.GetInt64(0)}";
        return Html.Of($"""
            <tr>
            <td><a href="{link}">{r.GetInt64(0)}</a></td>
            <td><a href="{link}">{MaskedMobile.Of(r.GetString(1))}</a></td>
            <td>{(r.IsDBNull(2) ? "" : r.GetString(2))}</td>
            <td>{Money.Format(r.GetInt64(3))}</td>
            <td>{Money.Format(r.GetInt64(4))}</td>
            <td class="time">{ConsoleTime.OfMilliseconds(r.GetInt64(5))}</td>
            </tr>
            """);
    }
}
