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
        Reply.Ok("Color games", settings.Schedules.Select(s => new
        {
            game_type = s.GameType,
            room_seconds = s.RoomSeconds,
            bet_close_seconds = s.BetCloseSeconds,
        }).ToArray());

    private static IResult OpenRoom(HttpRequest request, ColorSettings settings, FairChains fair, TimeProvider clock)
    {
        var schedule = settings.Find(request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        var room = schedule.At(clock.GetUtcNow().ToUnixTimeSeconds());
        return Reply.Ok("Room found", new
        {
            room_id = room.RoomId,
            room_period = room.Period,
            room_start_time = WireText.UnixSeconds(room.OpenAt),
            room_close_time = WireText.UnixSeconds(room.CloseAt),
            room_type = room.GameType,
            commitment = fair.Commitment(room.GameType, room.OpenAt) is { } commitment ? Convert.ToHexStringLower(commitment) : null,
        }, extra: [new("formattedData", new
        {
            formatted_start_date = WireText.UnixSeconds(room.OpenAt),
            formatted_close_date = WireText.UnixSeconds(room.CloseAt),
            formatted_bet_close_date = WireText.UnixSeconds(room.BetCloseAt),
        })]);
    }

    private static IResult Options(HttpRequest request, ColorSettings settings) =>
        settings.Find(request.Query["type"]) is null
            ? Reply.NotFound(BetPlacement.UnknownGameTypeMessage)
            : Reply.Ok("Options", ColorOptions.All.Select(WireText.Option).ToArray());
}
