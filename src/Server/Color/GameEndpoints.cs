/*
 * Serves three player GET routes: the list of game types, the room of one type at the current
 * time, and the betting options. Map ties each path to a handler that receives its settings,
 * fairness chains and clock as parameters, so the class holds no state between requests. The room
 * and options handlers look up the "type" query value first and answer not found when no schedule
 * matches.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Color.Fair;
using Tandrel.Server.Http;

namespace Tandrel.Server.Color;

/// <summary>The games list, the open room of a game type and its options.</summary>
public static class GameEndpoints
{
    public static void Map(RouteGroupBuilder player)
    {
        player.MapGet("admin/fetch-games", Games);
        player.MapGet("color/room", OpenRoom);
        player.MapGet("color/options", Options);
    }

    private static IResult Games(ColorSettings settings) =>
        Reply.Ok("Color games", settings.Schedules.Select(s => new GameTypeRow(s.GameType, s.RoomSeconds, s.BetCloseSeconds)).ToArray());

    private static IResult OpenRoom(HttpRequest request, ColorSettings settings, FairChains fair, TimeProvider clock)
    {
        var schedule = settings.Find(request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        var room = schedule.At(clock.GetUtcNow().ToUnixTimeSeconds());
        // The commitment is optional: when the chains give none for this room, the field is null
        // and the room is still served.
        var open = new OpenRoom(room.RoomId, room.Period, WireText.UnixSeconds(room.OpenAt), WireText.UnixSeconds(room.CloseAt), room.GameType,
            fair.Commitment(room.GameType, room.OpenAt) is { } commitment ? Convert.ToHexStringLower(commitment) : null);
        var moments = new RoomMoments(WireText.UnixSeconds(room.OpenAt), WireText.UnixSeconds(room.CloseAt), WireText.UnixSeconds(room.BetCloseAt));
        return Reply.Json(new OpenRoomReply("Room found", open, moments));
    }

    /// <summary>
    /// The type only decides between not found and success; each known type gets the same option
    /// list.
    /// </summary>
    private static IResult Options(HttpRequest request, ColorSettings settings) =>
        settings.Find(request.Query["type"]) is null
            ? Reply.NotFound(BetPlacement.UnknownGameTypeMessage)
            : Reply.Ok("Options", ColorOptions.All.Select(WireText.Option).ToArray());
}
