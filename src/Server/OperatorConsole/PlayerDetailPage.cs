/*
 * Builds the page of one player from a single row of users and four lists. The facts are read
 * first, and an unknown id ends there with a 404 page. The ledger and the bets are then read here
 * through PagedQuery, each with its own row method, while the limits, breaks and limit changes
 * come from PlayerPlaySection. One PlayerPageNumbers value holds the page of all four lists and is
 * passed along, so each pager link can change one number and repeat the other three.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Http;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Play;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// One player: the number, name, balance and held balance, the play limits and breaks, then the ledger, the bets and the limit
/// changes, each list paged on its own.
/// </summary>
public static class PlayerDetailPage
{
    private const string LedgerFrom = "FROM ledger l WHERE l.user_id = @user";

    /// <summary>
    /// An inner join, so a bet whose room has no row in color_rooms is left out of the list.
    /// </summary>
    private const string BetsFrom = """
        FROM color_bets b JOIN color_rooms r ON r.room_type = b.room_type AND r.room_id = b.room_id
        WHERE b.user_id = @user
        """;

    public static IResult Show(long id, HttpContext http, string? ledger, string? bets, string? breaks, string? changes,
        Database database, ConsoleSettings settings, PlayLimits limits, PlayBreaks playBreaks)
    {
        var session = ConsoleSessionFilter.SessionOf(http);
        var player = Find(database, id);
        if (player is null) return new ConsolePage("No such player", ConsolePage.Problem("No such player."), session, StatusCodes.Status404NotFound);

        var pages = PlayerPageNumbers.Requested(ledger, bets, breaks, changes);
        Action<DbCommand> bind = query => query.Parameters.AddWithValue("@user", id);
        var (entries, ledgerPaging) = PagedQuery.Read(database, LedgerFrom,
            "l.created_at, l.kind, l.amount_paise, l.balance_after_paise, l.reference", "l.id DESC", bind, pages.Ledger, settings.PageSize, LedgerRow);
        // BetRow reads these columns by position, so the two must change together; the digit comes
        // last, as column 8.
        var (placed, betsPaging) = PagedQuery.Read(database, BetsFrom,
            $"b.created_at, b.room_type, b.room_id, b.option_id, b.stake_paise, b.fee_paise, b.status, b.winning_paise, {RoomReads.ShownDigit}",
            "b.id DESC", bind, pages.Bets, settings.PageSize, BetRow);

        // Each pager copies the page numbers with one replaced. With ledger 3, bets 1, breaks 2
        // and changes 1, the ledger's next link asks for ledger=4 and leaves the others at 1, 2
        // and 1.
        return new ConsolePage($"Player {id}", Html.Of($"""
            <dl class="facts">
            <dt>Number</dt><dd>{player.Mobile}</dd>
            <dt>Name</dt><dd>{player.Name ?? "—"}</dd>
            <dt>Balance</dt><dd>{Money.Format(player.BalancePaise)}</dd>
            <dt>Locked balance</dt><dd>{Money.Format(player.LockedPaise)}</dd>
            <dt>Joined</dt><dd>{ConsoleTime.OfMilliseconds(player.CreatedAtMs)}</dd>
            </dl>
            {PlayerPlaySection.Limits(limits.Standing(id))}
            {PlayerPlaySection.Breaks(id, playBreaks, pages, settings.PageSize)}
            <h2 id="ledger">Ledger</h2>
            {PlayerTable.Of(entries, Html.Of($"<th>Time</th><th>Kind</th><th>Amount</th><th>Balance after</th><th>Reference</th>"), "No ledger rows.")}
            {ledgerPaging.Pager(p => (pages with { Ledger = p }).Link(id, "ledger"))}
            <h2 id="bets">Bets</h2>
            {PlayerTable.Of(placed, Html.Of($"<th>Time</th><th>Room</th><th>Period</th><th>Option</th><th>Stake</th><th>Fee</th><th>Result</th><th>Status</th><th>Winnings</th>"), "No bets.")}
            {betsPaging.Pager(p => (pages with { Bets = p }).Link(id, "bets"))}
            {PlayerPlaySection.Changes(id, limits, pages, settings.PageSize)}
            """), session);
    }

    /// <summary>
    /// Reads by position the columns named in the ledger query: time, kind, amount, balance after,
    /// reference.
    /// </summary>
    private static Html LedgerRow(DbDataReader r)
    {
        var amount = r.GetInt64(2);
        // The sign is put on by hand and the amount formatted without it: -500 becomes a minus
        // before the text for 500. An amount of 0 gets a plus and the credit class.
        var signed = amount < 0 ? "−" + Money.Format(-amount) : "+" + Money.Format(amount);
        return Html.Of($"""
            <tr><td class="time">{ConsoleTime.OfMilliseconds(r.GetInt64(0))}</td><td>{r.GetString(1)}</td><td class="{(amount < 0 ? "debit" : "credit")}">{signed}</td>
            <td>{Money.Format(r.GetInt64(3))}</td><td class="code">{r.GetString(4)}</td></tr>
            """);
    }

    private static Html BetRow(DbDataReader r)
    {
        // An option id that ColorOptions does not know is shown as "?" so that one odd bet does
        // not break the whole page.
        var option = ColorOptions.Find(r.GetInt32(3))?.Name ?? "?";
        // The digit column can be null, and then a dash stands in the Result column.
        var digit = r.IsDBNull(8) ? "—" : r.GetInt32(8).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Html.Of($"""
            <tr><td class="time">{ConsoleTime.OfMilliseconds(r.GetInt64(0))}</td><td>{r.GetString(1)}</td><td class="code">{r.GetString(2)}</td><td>{option}</td>
            <td>{Money.Format(r.GetInt64(4))}</td><td>{Money.Format(r.GetInt64(5))}</td><td>{digit}</td><td>{r.GetString(6)}</td><td>{Money.Format(r.GetInt64(7))}</td></tr>
            """);
    }

    /// <summary>
    /// Gives null when no user has the id, which Show turns into the 404. Only the name may be null
    /// in a row that exists.
    /// </summary>
    private static PlayerFacts? Find(Database database, long id)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT mobile, name, balance_paise, locked_paise, created_at FROM users WHERE id = @id;";
        query.Parameters.AddWithValue("@id", id);
        using var r = query.ExecuteReader();
        return r.Read() ? new PlayerFacts(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)) : null;
    }

    private sealed record PlayerFacts(string Mobile, string? Name, long BalancePaise, long LockedPaise, long CreatedAtMs);
}
