/*
 * Serves what happened in rooms and what a player's bets came to, reading through RoomReads and
 * PlayerBetReads and writing nothing. Map binds six routes to handlers that share a pattern: check
 * the input, read, then shape the rows into the reply's field names. Where a game type is asked
 * for, it is resolved through ColorSettings first, and the schedule's own name goes into the
 * queries. Handlers about the player's own bets take the user id from the HTTP context, not from
 * the query. Rooms without a winner digit are answered differently by each handler, so a change to
 * that case must be made in each.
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
    /// <summary>
    /// Compared exactly, case included, with the trimmed gameName field of the stakes form.
    /// </summary>
    public const string GameNameRequired = "colorprediction";
    public const int PreviousRoomCount = 10;
    public const int DefaultRecordLimit = 30;
    /// <summary>
    /// Caps the limit a caller may ask of the room record, and is the fixed length of the two bet
    /// lists, which take no page.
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

    private static IResult WinningDetail(HttpContext http, ColorSettings settings, RoomReads rooms, PlayerBetReads bets)
    {
        var schedule = settings.Find(http.Request.Query["room_type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        string roomId = http.Request.Query["room"].ToString();
        // Room ids are looked up together with the game type, so an id is only found under the
        // type it was asked with.
        var room = rooms.Find(schedule.GameType, roomId);
        if (room is null)
            return Reply.NotFound(BetPlacement.UnknownRoomMessage);
        // A room that exists but has no digit to show gets 409, which lets the caller tell a
        // pending result from an unknown room's 404.
        if (room.WinnerDigit is not { } digit)
            return Reply.Fail(StatusCodes.Status409Conflict, ResultPendingMessage);
        // Built as a dictionary because message carries an array of results here, not a text. The
        // amount sums the player's bets in the room and is 0 for a player who has none there.
        return Reply.Json(new Dictionary<string, object?>
        {
            ["status"] = true,
            ["success"] = true,
            ["message"] = new[] { RoomResult(room.RoomId, digit) },
            ["total_winning_amount"] = Money.ToJson(bets.WinningsIn(http.UserId(), schedule.GameType, roomId)),
        });
    }

    private static IResult PreviousRooms(HttpRequest request, ColorSettings settings, RoomReads rooms, TimeProvider clock)
    {
        var schedule = settings.Find(request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        var latest = rooms.Latest(schedule, clock.GetUtcNow().ToUnixTimeSeconds(), PreviousRoomCount);
        // A room still without a digit stays in the list, with an empty optionDetails. RoomResult
        // returns object, which lets the two anonymous shapes share one array.
        return Reply.Json(new Dictionary<string, object?>
        {
            ["status"] = true,
            ["message"] = latest.Select(r => r.WinnerDigit is { } d ? RoomResult(r.RoomId, d) : new
            {
                room_id = r.RoomId,
                room_period = r.RoomId,
                winner_option = WireText.WinnerOption(null),
                optionDetails = Array.Empty<object>(),
            }).ToArray(),
        });
    }

    private static async Task<IResult> RoomStakesAsync(HttpRequest request, ColorSettings settings, RoomReads rooms)
    {
        var form = await FormFields.ReadAsync(request);
        if (form.Problem is not null)
            return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        // Field errors are collected before answering, so a form with several wrong fields gets
        // them all in one reply.
        var errors = new FormErrors();
        if (form.Trimmed("gameName") != GameNameRequired)
            errors.Add("gameName", "Unknown game");
        var schedule = settings.Find(form.Trimmed("room_type"));
        if (schedule is null)
            errors.Add("room_type", BetPlacement.UnknownGameTypeMessage);
        var roomId = form.Trimmed("roomId");
        // The schedule decides whether a room id is well formed, so the id is only checked once
        // the type is known; with an unknown type the reply names the type alone.
        if (schedule is not null && !schedule.TryParse(roomId, out _))
            errors.Add("roomId", BetPlacement.UnknownRoomMessage);
        if (errors.Any)
            return Reply.Invalid(errors);
        // A null schedule has already added an error and returned above. An id that parses but has
        // no stored room counts as 0 staked instead of not found.
        var staked = rooms.Find(schedule!.GameType, roomId!)?.StakedPaise ?? 0;
        return Reply.Ok("Room amount", new { room_id = roomId, room_type = schedule.GameType, gameAmount = WireText.Amount(staked) });
    }

    private static IResult RoomRecord(HttpRequest request, RoomReads rooms, TimeProvider clock)
    {
        // Page has no upper bound short of int.MaxValue, while limit stops at MaxListLimit.
        if (!TryReadCount(request.Query["page"], 1, int.MaxValue, out var page))
            return Reply.Invalid("page", "Page must be a whole number from 1");
        if (!TryReadCount(request.Query["limit"], DefaultRecordLimit, MaxListLimit, out var limit))
            return Reply.Invalid("limit", $"Limit must be a whole number from 1 to {MaxListLimit}");
        // No game type is passed, so the record is not narrowed to one; that is why each entry
        // carries its room_type.
        var (closed, total) = rooms.ClosedPage(clock.GetUtcNow().ToUnixTimeSeconds(), page, limit);
        // The page count rounds up: 61 rooms at 30 a page give (61 + 29) / 30 = 3, and 60 give 89
        // / 30 = 2. No rooms at all still count as 1 page.
        return Reply.Ok("Room record", new
        {
            data = closed.Select(r => new
            {
                room_id = r.RoomId,
                room_type = r.GameType,
                room_period = r.RoomId,
                price = Money.ToJson(r.StakedPaise),
                winner_option_details = r.WinnerDigit is { } d
                    ? new { id = ColorOptions.ForDigit(d).IdText, option_name = ColorOptions.ForDigit(d).Name }
                    : new { id = WireText.WinnerOption(null), option_name = "" },
            }).ToArray(),
            nbHits = total,
            totalPages = (int)Math.Max(1, (total + limit - 1) / limit),
            page,
            limit,
        });
    }

    private static IResult MyGames(HttpContext http, ColorSettings settings, PlayerBetReads bets)
    {
        var schedule = settings.Find(http.Request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        // The total counts all of the player's bets in this type while the list stops at
        // MaxListLimit, so nbHits can exceed the entries sent.
        var (orders, total) = bets.OfGameType(http.UserId(), schedule.GameType, MaxListLimit);
        return Reply.Ok("My games", new
        {
            data = orders.Select(b => new
            {
                _id = b.Id.ToString(CultureInfo.InvariantCulture),
                bet_amount = Money.ToJson(b.ContractPaise),
                createdAt = WireTime.Iso(b.CreatedAtMs),
                platform_service_amt = Money.ToJson(b.FeePaise),
                option = new { id = b.Option.IdText, option_name = b.Option.Name, color_values = b.Option.Colors },
                room = new
                {
                    room_id = b.RoomId,
                    room_type = b.GameType,
                    winner_option = WireText.WinnerOption(b.WinnerDigit),
                    room_period = b.RoomId,
                },
                winning_amt = Money.ToJson(b.WinningPaise),
            }).ToArray(),
            nbHits = total,
        });
    }

    private static IResult WinningHistory(HttpContext http, PlayerBetReads bets)
    {
        // The winnings list shows "choose_option_id" to the player as it is, and digit ids are not their
        // digits (3 has the id 7), so it carries the option's label; "option_id" carries the id.
        var won = bets.Won(http.UserId(), MaxListLimit).Select(b => new
        {
            choose_option_id = b.Option.Name,
            option_id = b.Option.IdText,
            bet_amount = Money.ToJson(b.ContractPaise),
            createdAt = WireTime.Iso(b.CreatedAtMs),
            platform_service_amt = Money.ToJson(b.FeePaise),
            winning_amt = Money.ToJson(b.WinningPaise),
            room_id = b.RoomId,
            room_type = b.GameType,
        }).ToArray();
        // Only colorGame is ever filled; the other three keys are sent as empty arrays, so the
        // reply has the same shape whatever the player won.
        return Reply.Ok("Winning history", extra: [new("transaction", new
        {
            dragonTiger = Array.Empty<object>(),
            andarBahar = Array.Empty<object>(),
            colorGame = won,
            carRoulette = Array.Empty<object>(),
        })]);
    }

    /// <summary>
    /// Needs a drawn digit; both callers deal with a missing one before calling.
    /// </summary>
    private static object RoomResult(string roomId, int digit) => new
    {
        room_id = roomId,
        room_period = roomId,
        winner_option = WireText.WinnerOption(digit),
        optionDetails = new[] { WireText.Option(ColorOptions.ForDigit(digit)) },
    };

    /// <summary>An absent value gives the default; anything else must be a whole number from 1 to max.</summary>
    private static bool TryReadCount(string? text, int fallback, int max, out int value)
    {
        // Set first for the absent case only: a failed parse overwrites it with 0, so callers must
        // not use the value after false.
        value = fallback;
        if (string.IsNullOrEmpty(text))
            return true;
        // NumberStyles.None accepts digits alone, so "+5", " 5" and "1,000" are refused, as is a
        // number too large for int. "0" parses but fails the lower bound.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max;
    }
}
