/*
 * Checks the operator console's rooms page against a running test server, in two states at once. A
 * player bets on an open wingo3min room, which a signed-in console visitor then reads back with
 * its stakes. Rooms of wingo1min are cut to three seconds, so one is soon drawn, and the visitor
 * polls that page until a fair check shows as verified.
 */
using System.Net;
using Tandrel.Server.Tests.Color;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>The rooms page: each type's open room with its countdown and stakes, and drawn rooms with their fair check.</summary>
public sealed class ConsoleRoomTests
{
    [Fact]
    public async Task The_open_room_shows_its_stakes_and_drawn_rooms_show_a_verified_fair_check()
    {
        await using var server = await TestServer.StartAsync(OperatorDesk.Setting, "--Rooms:wingo1min:Seconds=3", "--Rooms:BetCloseSeconds=1");
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 100_000);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo3min", TimeSpan.FromSeconds(30));
        (await ColorCalls.BetAsync(server, player, room, "3", "10")).EnsureStatus(200);
        (await ColorCalls.BetAsync(server, player, room, "3", "10")).EnsureStatus(200);
        using var visitor = await ConsoleVisitor.SignedInAsync(server);

        // Read while betting is still open, so the room with the bets is the open one.
        var open = await visitor.GetAsync("rooms?type=wingo3min");
        ConsoleVisitor.Page drawn = null!;
        await ColorCalls.WaitUntilAsync(async () =>
        {
            drawn = await visitor.GetAsync("rooms?type=wingo1min");
            return drawn.Body.Contains("Verified", StringComparison.Ordinal);
        }, TimeSpan.FromSeconds(60), "a drawn wingo1min room on the rooms page");

        Assert.Equal(HttpStatusCode.OK, open.Status);
        Assert.Contains($"<span class=\"code\">{room.RoomId}</span>", open.Body);
        Assert.Matches("class=\"countdown\" data-seconds=\"\\d+\"", open.Body);
        // The two bets of 10 on "3" are added up under Red, giving 2 bets and 20, with the rupee
        // sign written as a character reference.
        Assert.Contains("<strong>Red</strong> <span>2 bets</span> <span>&#x20B9;20</span>", open.Body);
        // Both hash cells must hold exactly 64 lowercase hex digits and stand directly before the
        // verified mark.
        Assert.Matches("<td class=\"hash\">[0-9a-f]{64}</td><td class=\"hash\">[0-9a-f]{64}</td><td><span class=\"verified\">", drawn.Body);
        Assert.DoesNotContain("Does not match", drawn.Body);
    }
}
