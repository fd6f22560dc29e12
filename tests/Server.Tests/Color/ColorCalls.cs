/*
 * Shared steps for the colour game tests: find the open room, bet in it, wait for its result and
 * read the player's balance. Rooms open and close by the clock, so the helpers sleep or poll until
 * the server reaches the wanted state and throw TimeoutException when it takes too long. A usual
 * path is RoomOpenForBetsAsync, then BetAsync, then ResultAsync, with the OpenRoom record carried
 * from one to the next.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Tests.Color;

/// <summary>The game's requests as the client sends them, and waits that follow the room clock.</summary>
static class ColorCalls
{
    /// <summary>
    /// BetClose comes before Close: between the two the room is still the current one but takes no
    /// more bets.
    /// </summary>
    public sealed record OpenRoom(string RoomId, string GameType, DateTimeOffset BetClose, DateTimeOffset Close);

    public static async Task<OpenRoom> RoomAsync(TestServer server, PlayerSession player, string type)
    {
        var reply = (await server.GetAsync("color/room?type=" + type, player)).EnsureStatus(200);
        // The invariant culture keeps the parsing independent of the machine's language settings.
        return new OpenRoom(reply.Text("data.room_id"), type,
            DateTimeOffset.Parse(reply.Text("formattedData.formatted_bet_close_date"), CultureInfo.InvariantCulture),
            DateTimeOffset.Parse(reply.Text("formattedData.formatted_close_date"), CultureInfo.InvariantCulture));
    }

    /// <summary>The open room once its betting window has at least <paramref name="margin"/> left, waiting for the next room if needed.</summary>
    public static async Task<OpenRoom> RoomOpenForBetsAsync(TestServer server, PlayerSession player, string type, TimeSpan margin)
    {
        var limit = DateTimeOffset.UtcNow + TimeSpan.FromMinutes(2);
        while (true)
        {
            var room = await RoomAsync(server, player, type);
            var now = DateTimeOffset.UtcNow;
            // The margin is the time the caller needs for its own requests before betting ends.
            if (room.BetClose - now >= margin)
                return room;
            // Tested only after the room was found unsuitable, so a good room is returned even
            // when the limit has just passed.
            if (now > limit)
                throw new TimeoutException($"No room of {type} with {margin} of betting left.");
            // Sleeps until just after the close, so the next request meets the following room.
            // With a margin of 2 s, 1 s of betting left and 4 s to the close, it waits 4.02 s.
            await Task.Delay(room.Close - now + TimeSpan.FromMilliseconds(20));
        }
    }

    public static Task<ApiReply> BetAsync(TestServer server, PlayerSession player, OpenRoom room, string option, string amount) =>
        BetAsync(server, player, room.RoomId, room.GameType, option, amount);

    /// <summary>
    /// Takes the id and type as plain text, so a test can also send values that belong to no room.
    /// </summary>
    public static Task<ApiReply> BetAsync(TestServer server, PlayerSession player, string roomId, string type, string option, string amount) =>
        server.PostFormAsync("color/betting", [("amount", amount), ("option", option), ("room", roomId), ("room_type", type)], player);

    /// <summary>The room's result reply, once it has one.</summary>
    public static async Task<ApiReply> ResultAsync(TestServer server, PlayerSession player, OpenRoom room)
    {
        ApiReply? reply = null;
        await WaitUntilAsync(async () =>
        {
            // Any status but 200 counts as "not yet", and the last reply is kept outside the
            // lambda for the caller.
            reply = await server.GetAsync($"color/winning-detail?room={room.RoomId}&room_type={room.GameType}", player);
            return reply.Code == 200;
        }, TimeSpan.FromSeconds(60), $"the result of {room.GameType} {room.RoomId}");
        // Not null here, since the wait returns only after the lambda has stored a reply with
        // status 200.
        return reply!;
    }

    /// <summary>The digit the room drew, read from its result the way the game reads it.</summary>
    public static async Task<int> DrawnDigitAsync(TestServer server, PlayerSession player, OpenRoom room) =>
        int.Parse((await ResultAsync(server, player, room)).Text("message.0.optionDetails.0.option_value.0"), CultureInfo.InvariantCulture);

    /// <summary>The player's playable balance in rupees, read from the ledger's table.</summary>
    public static double Balance(TestServer server, PlayerSession player)
    {
        using var c = server.Services.GetRequiredService<Database>().Open();
        // The ledger counts in hundredths of a rupee, so 90000 is returned as 900.0.
        return Ledger.Balance(c, null, player.UserId) / 100.0;
    }

    public static async Task WaitUntilAsync(Func<Task<bool>> condition, TimeSpan limit, string what)
    {
        var deadline = DateTimeOffset.UtcNow + limit;
        // The condition runs before the deadline is looked at, so it is tried at least once and a
        // state already reached costs no delay.
        while (!await condition())
        {
            if (DateTimeOffset.UtcNow > deadline)
                throw new TimeoutException($"Waited {limit} for {what}.");
            await Task.Delay(100);
        }
    }
}
