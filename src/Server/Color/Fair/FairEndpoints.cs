/*
 * Answers the fairness queries by finding the type's schedule, then reading FairChains for the
 * anchors or FairRoomReads for rooms. Chains replies with the chain covering the room open now,
 * its successor and the remaining ones. Rooms replies with one room when a period is given and
 * with the latest ones otherwise. An unknown type, period or limit is refused under the name of
 * its field.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tandrel.Server.Http;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// "fair/{room_type}" and "fair/{room_type}/rooms": the published chains and the rooms' commitments, seeds and digits,
/// open to anyone so a result can be checked without an account.
/// </summary>
public static class FairEndpoints
{
    public const int DefaultCount = 10;
    public const int MaxCount = 100;
    /// <summary>
    /// The text spells out the value of MaxCount, so the two must change together.
    /// </summary>
    public const string LimitMessage = "Limit must be a whole number from 1 to 100";
    public const string UnknownRoomMessage = "Unknown room";
    public const string NotOpenMessage = "This room is not open yet";

    public static void Map(RouteGroupBuilder fair)
    {
        fair.MapGet("{room_type}", Chains);
        fair.MapGet("{room_type}/rooms", Rooms);
    }

    private static IResult Chains(string room_type, ColorSettings settings, FairChains chains, TimeProvider clock)
    {
        var schedule = settings.Find(room_type);
        if (schedule is null)
            return Reply.Invalid("room_type", BetPlacement.UnknownGameTypeMessage);
        var open = schedule.At(clock.GetUtcNow().ToUnixTimeSeconds());
        // A known type can still lack a chain for its open room, for example just after a gap,
        // until EnsureCovered publishes one; hence a 503 rather than an invalid field.
        if (chains.Find(room_type, open.OpenAt) is not ({ } current, _))
            return Reply.Fail(StatusCodes.Status503ServiceUnavailable, "The fair chain of this game type is being published");
        var all = chains.Of(room_type);
        // The successor must start exactly where the current chain ends; a chain that began after
        // a gap does not qualify.
        var next = all.FirstOrDefault(c => c.FirstOpenAt == current.EndOpenAt && c.Number > current.Number);
        var earlier = all.Where(c => c != current && c != next).OrderByDescending(c => c.Number).Select(FairChainReply.Of).ToList();
        var reply = FairChainReply.Of(current);
        return Reply.Ok("Fair chain", new FairTypeReply(room_type, reply.Anchor, reply.FirstPeriod, reply.Length, reply.PublishedAt,
            next is null ? null : FairChainReply.Of(next), earlier));
    }

    private static IResult Rooms(string room_type, HttpRequest request, ColorSettings settings, FairRoomReads rooms, TimeProvider clock)
    {
        var schedule = settings.Find(room_type);
        if (schedule is null)
            return Reply.Invalid("room_type", BetPlacement.UnknownGameTypeMessage);
        var period = request.Query["period"].ToString();
        // A missing parameter reads as an empty string and falls through to the list; when a
        // period is given, limit is not looked at.
        if (period.Length > 0)
        {
            if (!schedule.TryParse(period, out var slot))
                return Reply.Invalid("period", UnknownRoomMessage);
            // A later room's commitment is the open room's seed.
            if (slot.OpenAt > clock.GetUtcNow().ToUnixTimeSeconds())
                return Reply.Invalid("period", NotOpenMessage);
            var one = rooms.One(slot);
            return one is null ? Reply.Invalid("period", UnknownRoomMessage) : Reply.Ok("Fair rooms", new[] { one }, nbHits: 1);
        }
        if (!TryReadLimit(request.Query["limit"], out var limit))
            return Reply.Invalid("limit", LimitMessage);
        var latest = rooms.Latest(schedule, limit);
        return Reply.Ok("Fair rooms", latest, nbHits: latest.Count);
    }

    /// <summary>Absent gives the default; anything else must be a whole number from 1 to <see cref="MaxCount"/>.</summary>
    private static bool TryReadLimit(string? text, out int limit)
    {
        limit = DefaultCount;
        if (string.IsNullOrEmpty(text))
            return true;
        // NumberStyles.None admits digits only, so "+5", " 5" and "1.0" fail to parse, while "0"
        // and "101" parse and fail the range.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out limit) && limit is >= 1 and <= MaxCount;
    }
}
