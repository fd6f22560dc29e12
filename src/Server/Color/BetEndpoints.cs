/*
 * Turns a player's bet form into a call to BetPlacement, which does the checking and storing, and
 * shapes its result into the reply.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Auth;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>Placing a bet: multipart "amount", "option", "room", "room_type".</summary>
public static class BetEndpoints
{
    // The bet form's fields, in the order their values are read back.
    static readonly string[] Fields = ["amount", "option", "room", "room_type"];

    public static void Map(RouteGroupBuilder player) => player.MapPost("color/betting", PlaceAsync);

    private static async Task<IResult> PlaceAsync(HttpContext http, BetPlacement placement)
    {
        var form = await TextForm.ReadAsync(http.Request, Fields);
        if (form.Problem is not null)
            return Reply.Fail(StatusCodes.Status400BadRequest, form.Problem);
        // The player's id comes from the request context, not the form. An abort can cancel only
        // the wait for a queue place; once queued, the bet is written even if the client
        // disconnects.
        var (bet, errors) = await placement.PlaceAsync(new BetPlacement.Request(http.UserId(), form[0], form[1], form[2], form[3]), http.RequestAborted);
        if (bet is null)
            return Reply.Invalid(errors);
        // A stake of 10000 paise has a fee of 200, so amount is 100 rupees, bet_amount 98 and
        // platform_service_amt 2.
        return Reply.Ok(BetPlacement.PlacedMessage, new PlacedBet(bet.BetId.ToString(CultureInfo.InvariantCulture), bet.Room.RoomId, bet.Room.GameType,
            bet.Option.IdText, Money.ToJson(bet.StakePaise), Money.ToJson(bet.StakePaise - bet.FeePaise), Money.ToJson(bet.FeePaise),
            Money.ToJson(bet.BalancePaise)));
    }
}
