/*
 * Answers a player's read requests about past rooms and bets: one room's result, the latest rooms
 * of a type, the stakes on a room, a paged record of closed rooms, and the player's own orders and
 * winnings. Each handler checks its input first, then reads through RoomReads or PlayerBetReads,
 * and finally turns paise, times and digits into the reply's wire forms. A room may have no
 * winning digit yet, and each handler that shows results has its own answer for that. The class
 * keeps no state; the current time comes from the injected clock.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>A room's result, the previous rooms, a room's stakes, the paged room record, the player's orders and winnings.</summary>
public static class HistoryEndpoints
{
    public const string ResultPendingMessage = "Result not declared yet";
    public const string GameNameRequired = "colorprediction";
    public const int PreviousRoomCount = 10;
    public const int DefaultRecordLimit = 30;
    /// <summary>
    /// Serves two purposes: the highest "limit" a caller may ask of the room record, and the fixed
    /// row cap of the player's orders and winnings lists, which take no limit from the request.
    /// </summary>
    public const int MaxListLimit = 100;

    public static void Map(RouteGroupBuilder player)
    {
        player.MapGet("color/winning-detail", WinningDetail);
        player.MapGet("color/batting-history", PreviousRooms);
        player.MapPost("color/bet-amount", RoomStakesAsync);
        player.MapGet("color/fetch-all-room-bet", RoomRecord);
        player.MapGet("color/my-games", MyGames);
        player.MapGet("user/winning-history", WinningHistory);
    }

    /// <summary>
    /// The checks run from general to specific: an unknown type or room gives not found, a known
    /// room without a digit gives a 409 conflict, and only a drawn room has the player's winnings
    /// summed. A player who placed no bet there still gets the result, with winnings of zero.
    /// </summary>
    private static IResult WinningDetail(HttpContext http, ColorSettings settings, RoomReads rooms, PlayerBetReads bets)
    {
        var schedule = settings.Find(http.Request.Query["room_type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        string roomId = http.Request.Query["room"].ToString();
        var room = rooms.Find(schedule.GameType, roomId);
        if (room is null)
            return Reply.NotFound(BetPlacement.UnknownRoomMessage);
        if (room.WinnerDigit is not { } digit)
            return Reply.Fail(StatusCodes.Status409Conflict, ResultPendingMessage);
        return Reply.Json(new WinningDetail([Drawn(room.RoomId, digit)], Money.ToJson(bets.WinningsIn(http.UserId(), schedule.GameType, roomId))));
    }

    private static IResult PreviousRooms(HttpRequest request, ColorSettings settings, RoomReads rooms, TimeProvider clock)
    {
        var schedule = settings.Find(request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        var latest = rooms.Latest(schedule, clock.GetUtcNow().ToUnixTimeSeconds(), PreviousRoomCount);
        // An undrawn room stays in the list with an empty option list and the wire form for "no
        // winner", so a missing digit doesn't shorten the history.
        return Reply.Json(new PreviousRooms(latest.Select(r => r.WinnerDigit is { } d
            ? Drawn(r.RoomId, d)
            : new RoomResult(r.RoomId, r.RoomId, WireText.WinnerOption(null), [])).ToArray()));
    }

    /// <summary>
    /// An unreadable form ends the request at once with a 400, while field errors are collected so
    /// that one reply can name several of them.
    /// </summary>
    private static async Task<IResult> RoomStakesAsync(HttpRequest request, ColorSettings settings, RoomReads rooms)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null)
            return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        var errors = new FormErrors();
        if (form.Trimmed("gameName") != GameNameRequired)
            errors.Add("gameName", "Unknown game");
        var schedule = settings.Find(form.Trimmed("room_type"));
        if (schedule is null)
            errors.Add("room_type", BetPlacement.UnknownGameTypeMessage);
        var roomId = form.Trimmed("roomId");
        // Room ids are parsed by the schedule of their type, so without a schedule this check is
        // skipped and an unknown type reports only "room_type".
        if (schedule is not null && !schedule.TryParse(roomId, out _))
            errors.Add("roomId", BetPlacement.UnknownRoomMessage);
        if (errors.Any)
            return Reply.Invalid(errors);
        // The schedule can't be null here, since a missing one added an error and returned above.
        // A valid room id with no stored room counts as zero staked rather than not found.
        var staked = rooms.Find(schedule!.GameType, roomId!)?.StakedPaise ?? 0;
        return Reply.Ok("Room amount", new RoomStakes(roomId!, schedule.GameType, WireText.Amount(staked)));
    }

    private static IResult RoomRecord(HttpRequest request, RoomReads rooms, TimeProvider clock)
    {
        if (!TryReadCount(request.Query["page"], 1, int.MaxValue, out var page))
            return Reply.Invalid("page", "Page must be a whole number from 1");
        if (!TryReadCount(request.Query["limit"], DefaultRecordLimit, MaxListLimit, out var limit))
            return Reply.Invalid("limit", PlayerText.Format("Limit must be a whole number from 1 to {0}", MaxListLimit));
        var (closed, total) = rooms.ClosedPage(clock.GetUtcNow().ToUnixTimeSeconds(), page, limit);
        var rows = closed.Select(r => new RoomRecordRow(r.RoomId, r.GameType, r.RoomId, Money.ToJson(r.StakedPaise), r.WinnerDigit is { } d
            ? new WinnerOptionDetails(ColorOptions.ForDigit(d).IdText, ColorOptions.ForDigit(d).Name)
            : new WinnerOptionDetails(WireText.WinnerOption(null), ""))).ToArray();
        // The page count is rounded up and is at least 1. With a limit of 30, a total of 61 gives
        // (61 + 29) / 30 = 3 pages; a total of 0 gives 29 / 30 = 0, which Max raises to 1.
        return Reply.Ok("Room record", new RoomRecordPage(rows, total, (int)Math.Max(1, (total + limit - 1) / limit), page, limit));
    }

    private static IResult MyGames(HttpContext http, ColorSettings settings, PlayerBetReads bets)
    {
        var schedule = settings.Find(http.Request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        // The total counts all the player's bets in this type, not just the rows returned: with
        // 250 bets the reply holds the newest 100 and a total of 250.
        var (orders, total) = bets.OfGameType(http.UserId(), schedule.GameType, MaxListLimit);
        var games = orders.Select(b => new MyGame(b.Id.ToString(CultureInfo.InvariantCulture), Money.ToJson(b.ContractPaise), WireTime.Iso(b.CreatedAtMs),
            Money.ToJson(b.FeePaise), new BetOption(b.Option.IdText, b.Option.Name, b.Option.Colors),
            new BetRoom(b.RoomId, b.GameType, WireText.WinnerOption(b.WinnerDigit), b.RoomId), Money.ToJson(b.WinningPaise))).ToArray();
        return Reply.Ok("My games", new MyGamesPage(games, total));
    }

    private static IResult WinningHistory(HttpContext http, PlayerBetReads bets)
    {
        // The winnings list shows "choose_option_id" to the player as it is, and digit ids are not their
        // digits (3 has the id 7), so it carries the option's label; "option_id" carries the id.
        var won = bets.Won(http.UserId(), MaxListLimit).Select(b => new WonBet(b.Option.Name, b.Option.IdText, Money.ToJson(b.ContractPaise),
            WireTime.Iso(b.CreatedAtMs), Money.ToJson(b.FeePaise), Money.ToJson(b.WinningPaise), b.RoomId, b.GameType)).ToArray();
        return Reply.Json(new WinningHistory("Winning history", new WinningsByGame([], [], won, [])));
    }

    /// <summary>
    /// Only for a room whose digit is known; callers handle the null digit themselves.
    /// </summary>
    private static RoomResult Drawn(string roomId, int digit) =>
        new(roomId, roomId, WireText.WinnerOption(digit), [WireText.Option(ColorOptions.ForDigit(digit))]);

    /// <summary>An absent value gives the default; anything else must be a whole number from 1 to max.</summary>
    private static bool TryReadCount(string? text, int fallback, int max, out int value)
    {
        value = fallback;
        if (string.IsNullOrEmpty(text))
            return true;
        // NumberStyles.None accepts digits alone, so "+5", "-1", " 5" and "1,000" are refused. "0"
        // parses but fails the lower bound, and a number too large for int fails to parse. On
        // failure the value is no longer the fallback, so callers may use it only when this
        // returns true.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max;
    }
}
