/*
 * Shows the current room of each game type above a paged list of settled rooms for one chosen
 * type. Show reads the clock once, asks each schedule for its slot at that moment, and lets
 * OpenRoom add the stakes read from color_bets. The results come through PagedQuery, where each
 * row is joined in memory with the commitment and seed that FairChains gives for its times.
 * RoomResultRow then does the fair check, and Result only renders its outcome.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Color;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.OperatorConsole;

/// <summary>Each game type's open room with its countdown and the stakes on each option, and the drawn rooms of one type with their fair-check data.</summary>
public static class RoomPages
{
    private const string ListPath = ConsoleCookies.Path + "rooms";

    /// <summary>
    /// Rooms not yet settled are kept out, so the list holds no row still waiting for its digit.
    /// </summary>
    private const string ResultsFrom = "FROM color_rooms r WHERE r.room_type = @type AND r.settled_at IS NOT NULL";

    public static void Map(RouteGroupBuilder signedIn) => signedIn.MapGet("rooms", Show);

    private static IResult Show(HttpContext http, string? type, string? page, ColorSettings color, FairChains chains, Database database,
        TimeProvider clock, ConsoleSettings settings)
    {
        // Unix time in seconds, the unit the slot's times are compared in. One reading serves all
        // rooms, so their countdowns agree with each other.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        // A missing or unknown type falls back to the first schedule, so at least one must be
        // configured. From here on shown.GameType is used, not the text from the URL.
        var shown = color.Find(type) ?? color.Schedules[0];
        // Each schedule costs one connection and one query, made in Stakes.
        var open = Html.Join(color.Schedules.Select(s => OpenRoom(s, s.At(now), now, database)));

        // COALESCE turns the null sum of a room without bets into 0, which GetInt64 can read. The
        // open and close times, columns 1 and 2, are not shown but serve to look up the commitment
        // and the seed.
        var (results, paging) = PagedQuery.Read(database, ResultsFrom,
            $"r.room_id, r.open_at, r.close_at, r.winner_digit, (SELECT CAST(COALESCE(SUM(b.stake_paise), 0) AS BIGINT) FROM color_bets b WHERE b.room_type = r.room_type AND b.room_id = r.room_id)",
            "r.open_at DESC", query => query.Parameters.AddWithValue("@type", shown.GameType), Paging.Requested(page), settings.PageSize,
            r => new RoomResultRow(shown.GameType, r.GetString(0), r.GetInt32(3), r.GetInt64(4),
                chains.Commitment(shown.GameType, r.GetInt64(1)), chains.RevealedSeed(shown.GameType, r.GetInt64(1), r.GetInt64(2))));
        // These links carry no page, so switching type starts at the first page of its results.
        var types = Html.Join(color.Schedules.Select(s => s == shown
            ? Html.Of($"<a href=\"{ListPath}?type={s.GameType}\" aria-current=\"true\">{s.GameType}</a>")
            : Html.Of($"<a href=\"{ListPath}?type={s.GameType}\">{s.GameType}</a>")));
        var table = results.Count == 0
            ? Html.Of($"<p class=\"empty\">No room of {shown.GameType} has been drawn yet.</p>")
            : Html.Of($"""
                <div class="table"><table>
                <thead><tr><th>Period</th><th>Digit</th><th>Colour</th><th>Staked</th><th>Commitment</th><th>Seed</th><th>Fair check</th></tr></thead>
                <tbody>{Html.Join(results.Select(Result))}</tbody>
                </table></div>
                """);
        return new ConsolePage("Rooms", Html.Of($"""
            <div class="rooms">{open}</div>
            <h2>Last results</h2>
            <nav class="filter" aria-label="Game type">{types}</nav>
            {table}
            {paging.Pager(p => $"{ListPath}?type={shown.GameType}&page={p}")}
            """), ConsoleSessionFilter.SessionOf(http));
    }

    private static Html OpenRoom(RoomSchedule schedule, RoomSlot slot, long now, Database database)
    {
        // Seconds until the room itself closes, which is a separate moment from the end of betting
        // tested below.
        var left = slot.CloseAt - now;
        // The closing second is already shut: with BetCloseAt at 1000, a now of 999 reads open and
        // 1000 reads closed.
        var betting = now < slot.BetCloseAt ? "betting open" : "betting closed";
        var stakes = Stakes(database, slot);
        var cells = Html.Join(ColorOptions.All.Select(o =>
        {
            // An option nobody has bet on has no entry, and the default pair gives it 0 bets and 0
            // paise, so it is still listed, marked with the class "none".
            var (bets, paise) = stakes.GetValueOrDefault(o.Id);
            var idle = bets == 0 ? Html.Of($" class=\"none\"") : Html.Empty;
            return Html.Of($"<li{idle}><strong>{o.Name}</strong> <span>{bets} bets</span> <span>{Money.Format(paise)}</span></li>");
        }));
        // Sums what the query found, not the cells shown, so stakes on an option outside
        // ColorOptions.All would still count.
        var total = stakes.Values.Sum(s => s.Paise);
        return Html.Of($"""
            <section class="room">
            <h2>{schedule.GameType}</h2>
            <p>Period <span class="code">{slot.Period}</span>: <span class="countdown" data-seconds="{left}">{left} s</span> left, {betting}; {Money.Format(total)} staked</p>
            <ul class="stakes" aria-label="Stakes per option">{cells}</ul>
            </section>
            """);
    }

    /// <summary>
    /// Bets and paise staked in one room, keyed by option id. GROUP BY gives no row for an option
    /// without bets, so callers must allow for missing keys.
    /// </summary>
    private static Dictionary<int, (long Bets, long Paise)> Stakes(Database database, RoomSlot slot)
    {
        using var connection = database.Open();
        using var query = connection.CreateCommand();
        query.CommandText = """
            SELECT option_id, COUNT(*), CAST(SUM(stake_paise) AS BIGINT) FROM color_bets
            WHERE room_type = @type AND room_id = @room GROUP BY option_id;
            """;
        query.Parameters.AddWithValue("@type", slot.GameType);
        query.Parameters.AddWithValue("@room", slot.RoomId);
        using var reader = query.ExecuteReader();
        var stakes = new Dictionary<int, (long, long)>();
        while (reader.Read()) stakes[reader.GetInt32(0)] = (reader.GetInt64(1), reader.GetInt64(2));
        return stakes;
    }

    /// <summary>
    /// Verified has three outcomes: true, false, and null when the commitment or the seed is
    /// missing. The last is shown as having no chain, not as a failed check. It hashes the seed
    /// again whenever it is read, so it is read once per row.
    /// </summary>
    private static Html Result(RoomResultRow r)
    {
        var check = r.Verified switch
        {
            true => Html.Of($"<span class=\"verified\">✓ Verified</span>"),
            false => Html.Of($"<span class=\"mismatch\">✗ Does not match</span>"),
            null => Html.Of($"<span class=\"empty\">no fair chain</span>"),
        };
        return Html.Of($"""
            <tr><td class="ident">{r.Period}</td><td>{r.Digit}</td><td>{r.Colors}</td><td>{Money.Format(r.StakedPaise)}</td>
            <td class="hash">{Hex(r.Commitment)}</td><td class="hash">{Hex(r.Seed)}</td><td>{check}</td></tr>
            """);
    }

    private static string Hex(byte[]? bytes) => bytes is null ? "—" : Convert.ToHexStringLower(bytes);
}
