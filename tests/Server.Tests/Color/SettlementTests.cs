/*
 * Checks that bets are settled once and with the right digit under normal play, across restarts
 * and after an interrupted payout. The first three tests use rooms of a few seconds and let the
 * running server close and pay them. The last uses the default longer rooms, writes the
 * half-finished state straight into the database and calls SettleDue itself. Each test ends with
 * the LedgerAudit consistency check, and the derived class repeats them all on Postgres.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

public class SettlementTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    [Fact]
    public async Task Every_bet_of_a_room_is_paid_once_by_the_table_for_the_drawn_digit()
    {
        await using var server = await TestServer.StartAsync(Engine, ShortRoomServer.Settings);
        var players = new[] { await server.RegisterAndLoginAsync(), await server.RegisterAndLoginAsync() };
        foreach (var p in players)
            server.Credit(p, 5000_00);
        // The last argument asks for that much betting time still left, so that the 26 bets below
        // fit before the room closes.
        var room = await ColorCalls.RoomOpenForBetsAsync(server, players[0], "wingo3min", TimeSpan.FromSeconds(3));

        // Every option, so whatever is drawn some bets win and some lose.
        var bets = ColorOptions.All.SelectMany(o => players.Select((p, i) => (p, o, Amount: (10 + o.Id * 7 + i).ToString())));
        await Task.WhenAll(bets.Select(async b => (await ColorCalls.BetAsync(server, b.p, room, b.o.IdText, b.Amount)).EnsureStatus(200)));
        var digit = await ColorCalls.DrawnDigitAsync(server, players[0], room);

        var settled = LedgerAudit.BetsOf(server, players);
        // Thirteen options for each of two players.
        Assert.Equal(26, settled.Count);
        Assert.All(settled, b => Assert.Equal(digit, b.Digit));
        Assert.Contains(settled, b => b.Status == "won");
        Assert.Contains(settled, b => b.Status == "lost");
        LedgerAudit.AssertConsistent(server, players);

        // Asking again, from many threads at once, settles nothing more.
        var settlement = server.Services.GetRequiredService<Settlement>();
        // SettleDue reports how much it settled. Eight concurrent calls must all report 0, as the
        // server has already paid the room.
        var again = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(settlement.SettleDue)));
        Assert.All(again, n => Assert.Equal(0, n));
        LedgerAudit.AssertConsistent(server, players);

        foreach (var p in players)
        {
            var result = await ColorCalls.ResultAsync(server, p, room);
            // Winnings are stored in paise while the reply gives rupees; the comparison to six
            // decimals absorbs floating-point noise.
            var won = settled.Where(b => b.UserId == p.UserId).Sum(b => b.Winning) / 100.0;
            Assert.Equal(won, result.Number("total_winning_amount"), 6);
        }
    }

    [Fact]
    public async Task A_restart_in_the_middle_of_a_room_keeps_its_bets_and_settles_them_once()
    {
        await using var server = await TestServer.StartAsync(Engine, ShortRoomServer.Settings);
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 1000_00);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo3min", TimeSpan.FromSeconds(4));
        (await ColorCalls.BetAsync(server, player, room, "2", "100")).EnsureStatus(200);

        // The restart falls between two bets on the same room id, so the first bet has to survive
        // in the database and not just in memory.
        await server.RestartAsync();

        var again = await ColorCalls.BetAsync(server, player, room, "5", "50");
        // The restart may have outlasted the betting window; the room then refuses, and loses nothing either way.
        Assert.True(again.Code == 200 || again.Text("formErrors.room") is BetPlacement.BettingOverMessage or BetPlacement.RoomClosedMessage, again.Body);
        await ColorCalls.ResultAsync(server, player, room);
        var bets = LedgerAudit.BetsOf(server, [player]);
        // The count follows the second reply: an accepted bet must be stored beside the first, and
        // a refused one must leave no row.
        Assert.Equal(again.Code == 200 ? 2 : 1, bets.Count);
        Assert.All(bets, b => Assert.NotEqual("pending", b.Status));
        LedgerAudit.AssertConsistent(server, [player]);
    }

    [Fact]
    public async Task A_room_that_closed_while_the_server_was_down_is_settled_before_it_serves_again()
    {
        await using var server = await TestServer.StartAsync(Engine, ShortRoomServer.Settings);
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 1000_00);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo1min", TimeSpan.FromSeconds(1));
        (await ColorCalls.BetAsync(server, player, room, "1", "200")).EnsureStatus(200);

        // One second past the close, so that the room ends while nothing is running to settle it.
        var downUntil = room.Close + TimeSpan.FromSeconds(1);
        // Time already spent is taken off: with 5 seconds to the close, the server stays down for
        // about 6.
        await server.RestartAsync(downUntil - DateTimeOffset.UtcNow);

        // Asked once, with no polling: the result has to be ready by the time the restarted server
        // answers.
        var result = (await server.GetAsync($"color/winning-detail?room={room.RoomId}&room_type=wingo1min", player)).EnsureStatus(200);
        var bet = Assert.Single(LedgerAudit.BetsOf(server, [player]));
        // The winner shown to the player must match the digit stored with the bet. The digit is
        // null until settlement, so an unpaid bet fails here too.
        Assert.Equal(result.Text("message.0.winner_option"), ColorOptions.ForDigit(bet.Digit!.Value).IdText);
        LedgerAudit.AssertConsistent(server, [player]);
    }

    [Fact]
    public async Task A_room_whose_digit_is_drawn_but_bets_unpaid_hides_its_result_until_every_chunk_is_paid_once_with_that_digit()
    {
        // Long rooms, so that only this test settles the room.
        await using var server = await TestServer.StartAsync(Engine);
        var player = await server.RegisterAndLoginAsync();
        // Two full chunks and one bet over, so payment takes three chunks and the last is partial.
        var count = Settlement.ChunkSize * 2 + 1;
        // The bets cost 1 rupee (100 paise) each, so the credit covers them exactly and the
        // balance reaches zero.
        server.Credit(player, count * 1_00L);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo3min", TimeSpan.FromSeconds(20));
        // Several at a time, so that the room's betting window outlasts them on a busy machine.
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
            (await ColorCalls.BetAsync(server, player, room, (1 + i % 13).ToString(), "1")).EnsureStatus(200));

        // The state a crash leaves between the room's draw and its last chunk of payouts.
        const int digit = 3;
        using (var c = server.Services.GetRequiredService<Database>().Open())
        using (var claim = c.CreateCommand())
        {
            // Only the room row changes; its bets stay pending. Exactly one row must match,
            // otherwise the rest of the test would run on an ordinary open room.
            claim.CommandText = "UPDATE color_rooms SET status = 'settled', winner_digit = @digit WHERE room_type = 'wingo3min' AND room_id = @room;";
            claim.Parameters.AddWithValue("@digit", digit);
            claim.Parameters.AddWithValue("@room", room.RoomId);
            Assert.Equal(1, claim.ExecuteNonQuery());
        }
        var hidden = await server.GetAsync($"color/winning-detail?room={room.RoomId}&room_type=wingo3min", player);
        // 409 stands for a result that is not ready, although the digit is already in the room
        // row.
        Assert.Equal(409, hidden.Code);
        // The room's betting time may not be over yet, so this refusal has to come from its stored
        // status.
        Assert.Equal(BetPlacement.RoomClosedMessage, (await ColorCalls.BetAsync(server, player, room, "1", "1")).Text("formErrors.room"));

        var settlement = server.Services.GetRequiredService<Settlement>();
        // Four callers compete for the same three chunks. A bet paid by two of them would break
        // the ledger audit below.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(settlement.SettleDue)));

        // The digit claimed above must be kept; drawing a new one would disagree with chunks paid
        // before a crash.
        Assert.Equal(digit, await ColorCalls.DrawnDigitAsync(server, player, room));
        var bets = LedgerAudit.BetsOf(server, [player]);
        Assert.Equal(count, bets.Count);
        // Expected winnings are recomputed from the payout table, bet by bet, so a bet missed in
        // any chunk is caught.
        Assert.All(bets, b => Assert.Equal(ColorOptions.Find(b.OptionId)!.WinningsFor(digit, b.Contract), b.Winning));
        Assert.All(bets, b => Assert.Equal(b.Winning > 0 ? "won" : "lost", b.Status));
        LedgerAudit.AssertConsistent(server, [player]);
    }
}

public sealed class SettlementTestsOnPostgres : SettlementTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
