using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>
/// Two payers of one drawn room at once, as a node that has just lost the room clock and the node that took it: on
/// PostgreSQL, whose transactions run side by side, each bet is still paid once.
/// </summary>
public sealed class ConcurrentPayerTests
{
    [Fact]
    public async Task A_second_payer_waits_for_the_first_and_pays_only_what_it_left()
    {
        await using var server = await TestServer.StartAsync(TestEngine.Postgres,
            "--Rooms:wingo1min:Seconds=600", "--Rooms:wingo3min:Seconds=600", "--Rooms:BetCloseSeconds=5");
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 1000_00);
        var open = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo1min", TimeSpan.FromMinutes(1));
        Assert.True(server.Services.GetRequiredService<ColorSettings>().Find("wingo1min")!.TryParse(open.RoomId, out var room));
        var database = server.Services.GetRequiredService<Database>();
        using (var commit = new GroupCommit(database, TimeProvider.System, server.Services.GetRequiredService<ColorWriteGate>()))
            Assert.All(commit.Write([.. Enumerable.Range(0, 8).Select(_ => new BetOrder(player.UserId, room, ColorOptions.Find(ColorOptions.Green)!, 10_00, BetPricing.FeeOf(10_00)))]),
                o => Assert.NotNull(o.Placed));
        using (var c = database.Open())
        using (var claim = c.CreateCommand())
        {
            // 3 is a green digit: every bet wins.
            claim.CommandText = "UPDATE color_rooms SET status = 'settled', winner_digit = 3 WHERE room_type = 'wingo1min' AND room_id = @room;";
            claim.Parameters.AddWithValue("@room", room.RoomId);
            Assert.Equal(1, claim.ExecuteNonQuery());
        }

        using var first = database.Open();
        using var second = database.Open();
        using var firstPayouts = new RoomPayouts(first);
        using var secondPayouts = new RoomPayouts(second);
        var firstTx = first.BeginTransaction();
        var firstChunk = firstPayouts.PayNext(firstTx, 5, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var secondChunk = Task.Run(() =>
        {
            using var tx = second.BeginTransaction();
            var paid = secondPayouts.PayNext(tx, 5, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            tx.Commit();
            return paid;
        });
        // Give the second payer every chance to pay what the first has not committed yet; it cannot end before that commit.
        await Task.WhenAny(secondChunk, Task.Delay(TimeSpan.FromMilliseconds(500)));
        Assert.False(secondChunk.IsCompleted, "the second payer waited for the first");
        firstTx.Commit();
        firstTx.Dispose();

        Assert.Equal(5, firstChunk!.RoomBets);
        Assert.Equal(3, (await secondChunk)!.RoomBets);
        Assert.True((await secondChunk)!.RoomDone);
        LedgerAudit.AssertConsistent(server, [player]);
    }
}
