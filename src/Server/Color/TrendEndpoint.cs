using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Http;

namespace Tandrel.Server.Color;

/// <summary>"color/trend": the drawn digits of a game type's newest settled rooms, for the game's trend chart.</summary>
public static class TrendEndpoint
{
    public const int DefaultCount = 100;
    public const int MaxCount = 100;
    public const string LimitMessage = "Limit must be a whole number from 1 to 100";

    public static void Map(RouteGroupBuilder player) => player.MapGet("color/trend", Trend);

    private static IResult Trend(HttpRequest request, ColorSettings settings, RoomReads rooms)
    {
        var schedule = settings.Find(request.Query["type"]);
        if (schedule is null)
            return Reply.NotFound(BetPlacement.UnknownGameTypeMessage);
        if (!TryReadLimit(request.Query["limit"], out var limit))
            return Reply.Invalid("limit", LimitMessage);
        var settled = rooms.Settled(schedule.GameType, limit);
        return Reply.Ok("Trend", settled.Select(r => new TrendRow(r.RoomId, r.RoomId, r.WinnerDigit!.Value)).ToArray(), nbHits: settled.Count);
    }

    /// <summary>Absent gives the default; anything else must be a whole number from 1 to <see cref="MaxCount"/>.</summary>
    private static bool TryReadLimit(string? text, out int limit)
    {
        limit = DefaultCount;
        if (string.IsNullOrEmpty(text))
            return true;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out limit) && limit is >= 1 and <= MaxCount;
    }
}
