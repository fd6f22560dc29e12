/*
 * Tests GroupCommit directly: one call to Write stores a batch of bets and, when given a payout
 * limit, also pays up to that many bets of a drawn room. The tests place bets, mark the room as
 * drawn with an SQL update, then call Write repeatedly until the room is paid. They cover the pace
 * of the chunks, a large room with many winners per player, and a chunk that fails. DrawnRoomAsync
 * prepares the first and last of these, and the derived class repeats everything on Postgres.
 */
using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Tests.Color;

/// <summary>A drawn room paid by the bet writer: a chunk of payouts in each of its transactions, beside the bets of that transaction.</summary>
public class WriterPayoutTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    // Rooms of ten minutes, so that no room closes during a test and the server's own writer is never asked to pay.
    static readonly string[] LongRooms = ["--Rooms:wingo1min:Seconds=600", "--Rooms:wingo3min:Seconds=600", "--Rooms:BetCloseSeconds=5"];

    /// <summary>
    /// Payouts per transaction. A drawn room holds 2 × 5 + 1 = 11 bets, which are paid as 5, 5 and
    /// 1.
    /// </summary>
    const int Limit = 5;

    /// <summary>
    /// Owns both the server and the GroupCommit, so a test needs to dispose only this. Drawn is the
    /// room to be paid; Other stays open and takes the bets written beside the payouts.
    /// </summary>
    sealed record Fixture(TestServer Server, PlayerSession Player, RoomSlot Drawn, RoomSlot Other, GroupCommit Commit) : IAsyncDisposable
    {
        /// <summary>
        /// The stake is in paise and includes the fee. The option must be one that ColorOptions
        /// knows, as the lookup is not checked.
        /// </summary>
        public BetOrder Bet(RoomSlot room, int option, long stake) => new(Player.UserId, room, ColorOptions.Find(option)!, stake, BetPricing.FeeOf(stake));

        /// <summary>
        /// Opens a new connection on each call, which the caller must dispose.
        /// </summary>
        public DbConnection Connect() => Server.Services.GetRequiredService<Database>().Open();

        public long Balance()
        {
            using var c = Connect();
            return Ledger.Balance(c, null, Player.UserId);
        }

        public async ValueTask DisposeAsync()
        {
            // Goes first because it works on the database that belongs to the server.
            Commit.Dispose();
            await Server.DisposeAsync();
        }
    }

    /// <summary>A room of each game open with at least a minute of betting; the first has 2 × <see cref="Limit"/> + 1 bets and is drawn with 3.</summary>
    async Task<Fixture> DrawnRoomAsync()
    {
        var server = await TestServer.StartAsync(Engine, LongRooms);
        var player = await server.RegisterAndLoginAsync();
        server.Credit(player, 1000_00);
        var open = await ColorCalls.RoomOpenForBetsAsync(server, player, "wingo1min", TimeSpan.FromMinutes(1));
        var settings = server.Services.GetRequiredService<ColorSettings>();
        // The helper's room carries an id, while an order needs a RoomSlot, so the slot is rebuilt
        // from the id.
        Assert.True(settings.Find("wingo1min")!.TryParse(open.RoomId, out var drawn));
        var other = settings.Find("wingo3min")!.At(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // The test's own writer, on the server's database and write gate, so it takes turns with
        // the server's writes instead of running beside them unguarded.
        var commit = new GroupCommit(server.Services.GetRequiredService<Database>(), TimeProvider.System, server.Services.GetRequiredService<ColorWriteGate>());
        var fixture = new Fixture(server, player, drawn, other, commit);
        // Options 1 to 11 at stakes of 10 to 20 rupees, 165 in all, well within the 1,000
        // credited.
        var placed = commit.Write([.. Enumerable.Range(0, 2 * Limit + 1).Select(i => fixture.Bet(drawn, 1 + i % 13, (10 + i) * 1_00L))]);
        Assert.All(placed, o => Assert.NotNull(o.Placed));
        using var c = fixture.Connect();
        using var claim = c.CreateCommand();
        // Done after the bets are placed, since a settled room takes no more. The digit is set
        // while the bets stay pending, and that is what makes the room due for payment.
        claim.CommandText = "UPDATE color_rooms SET status = 'settled', winner_digit = 3 WHERE room_type = 'wingo1min' AND room_id = @room;";
        claim.Parameters.AddWithValue("@room", drawn.RoomId);
        Assert.Equal(1, claim.ExecuteNonQuery());
        return fixture;
    }

    static async Task<int> ResultCodeAsync(Fixture f) =>
        (await f.Server.GetAsync($"color/winning-detail?room={f.Drawn.RoomId}&room_type=wingo1min", f.Player)).Code;

    [Fact]
    public async Task Each_transaction_pays_a_chunk_beside_its_bets_and_the_result_shows_once_the_last_chunk_is_paid()
    {
        await using var f = await DrawnRoomAsync();

        for (var chunk = 1; chunk <= 3; chunk++)
        {
            var written = f.Commit.Write([f.Bet(f.Other, 2, 5_00)], Limit);
            Assert.NotNull(Assert.Single(written.Outcomes).Placed);
            Assert.Null(written.PayoutFailure);
            // RoomDone turns true only with the third chunk. If nothing was paid, Paid is null and
            // both halves of the tuple differ from what is expected.
            Assert.Equal((f.Drawn.RoomId, chunk == 3), (written.Paid?.RoomId, written.Paid?.RoomDone));
            // The result stays at 409 through two paid chunks, so a player does not see a total
            // that is still growing.
            Assert.Equal(chunk == 3 ? 200 : 409, await ResultCodeAsync(f));
        }
        // Nothing is left to pay, so nothing is paid twice; the bets beside the payouts wait for their own room.
        Assert.Null(f.Commit.Write([], Limit).Paid);
        var bets = LedgerAudit.BetsOf(f.Server, [f.Player]);
        Assert.Equal(2 * Limit + 1, bets.Count(b => b.RoomType == "wingo1min" && b.Status != "pending"));
        // One bet from each pass of the loop; paying the drawn room must not touch them.
        Assert.Equal(3, bets.Count(b => b.RoomType == "wingo3min" && b.Status == "pending"));
        LedgerAudit.AssertConsistent(f.Server, [f.Player]);
    }

    [Fact]
    public async Task A_room_of_thousands_of_bets_with_many_winners_per_player_pays_each_winner_once_in_every_balance_and_ledger_row()
    {
        await using var server = await TestServer.StartAsync(Engine, LongRooms);
        var players = await Task.WhenAll(Enumerable.Range(0, 7).Select(_ => server.RegisterAndLoginAsync()));
        const long credit = 10_000_00;
        foreach (var player in players) server.Credit(player, credit);
        var open = await ColorCalls.RoomOpenForBetsAsync(server, players[0], "wingo1min", TimeSpan.FromMinutes(1));
        var settings = server.Services.GetRequiredService<ColorSettings>();
        Assert.True(settings.Find("wingo1min")!.TryParse(open.RoomId, out var drawn));
        using var commit = new GroupCommit(server.Services.GetRequiredService<Database>(), TimeProvider.System, server.Services.GetRequiredService<ColorWriteGate>());
        // Every option from every player, at odd stakes, so rounding down to the paisa is met.
        var orders = Enumerable.Range(0, 3_000).Select(i =>
        {
            // Stakes run from 100 to 772 paise in steps of 7. A player has at most 429 orders, so
            // even at the highest stake they cost less than the 10,000 rupees credited.
            var stake = 1_00L + i % 97 * 7;
            // The division comes before the remainder: orders 0 to 6 are option 1 for the seven
            // players in turn, orders 7 to 13 option 2, and order 91 starts again at option 1.
            return new BetOrder(players[i % players.Length].UserId, drawn, ColorOptions.Find(1 + i / players.Length % 13)!, stake, BetPricing.FeeOf(stake));
        }).ToArray();
        // Orders go in by batches of the size the server's own writer uses.
        foreach (var batch in orders.Chunk(BetWriter.BatchLimit))
            Assert.All(commit.Write(batch), o => Assert.NotNull(o.Placed));
        const int digit = 5;
        using (var c = server.Services.GetRequiredService<Database>().Open())
        using (var claim = c.CreateCommand())
        {
            claim.CommandText = "UPDATE color_rooms SET status = 'settled', winner_digit = @digit WHERE room_type = 'wingo1min' AND room_id = @room;";
            claim.Parameters.AddWithValue("@digit", digit);
            claim.Parameters.AddWithValue("@room", drawn.RoomId);
            Assert.Equal(1, claim.ExecuteNonQuery());
        }

        // Chunks that end inside a player's run of winners, so each chunk starts from the balance the one before left.
        var chunks = 0;
        // No bets are passed, so these transactions only pay. The 3,000 bets split into 1,234,
        // 1,234 and 532, hence the three chunks asserted below.
        while (commit.Write([], 1_234).Paid is { } paid)
        {
            chunks++;
            if (paid.RoomDone)
                break;
        }
        Assert.Equal(3, chunks);
        Assert.Null(commit.Write([], 1_234).Paid);

        var bets = LedgerAudit.BetsOf(server, players);
        // Guards the test's own premise: with few winners, several payouts to one player in a
        // single chunk would hardly be exercised.
        Assert.True(bets.Count(b => b.Status == "won") > 500);
        foreach (var player in players)
        {
            var own = orders.Where(o => o.UserId == player.UserId).ToArray();
            // Winnings are worked out per order on the stake less its fee and then summed.
            // Rounding the total once instead could differ by some paise.
            var won = own.Sum(o => o.Option.WinningsFor(digit, o.StakePaise - o.FeePaise));
            using var c = server.Services.GetRequiredService<Database>().Open();
            // The whole stake is subtracted, as the fee is part of it and not charged on top.
            Assert.Equal(credit - own.Sum(o => o.StakePaise) + won, Ledger.Balance(c, null, player.UserId));
        }
        LedgerAudit.AssertConsistent(server, players);
    }

    [Fact]
    public async Task A_chunk_that_fails_is_rolled_back_alone_and_paid_in_full_by_a_later_transaction()
    {
        await using var f = await DrawnRoomAsync();
        // A bet the payout table does not know: its chunk cannot record an outcome for it.
        using (var c = f.Connect())
        using (var spoil = c.CreateCommand())
        {
            // The lowest id is picked because the test counts on this bet being in the very next
            // chunk to be paid.
            spoil.CommandText = "UPDATE color_bets SET option_id = 99 WHERE id = (SELECT MIN(id) FROM color_bets WHERE room_id = @room AND room_type = 'wingo1min');";
            spoil.Parameters.AddWithValue("@room", f.Drawn.RoomId);
            Assert.Equal(1, spoil.ExecuteNonQuery());
        }
        var balanceBefore = f.Balance();

        var failed = f.Commit.Write([f.Bet(f.Other, 2, 5_00)], Limit);
        Assert.NotNull(Assert.Single(failed.Outcomes).Placed);
        // The failure is handed back in the result instead of thrown, so the caller still gets the
        // outcomes of its bets.
        Assert.IsAssignableFrom<DbException>(failed.PayoutFailure);
        Assert.Null(failed.Paid);
        // Only the new 5-rupee stake has left the balance: the bet was committed, and winnings
        // credited earlier in the failed chunk were undone.
        Assert.Equal(balanceBefore - 5_00, f.Balance());
        // Covers the eleven bets of the drawn room and the new one, so the failed chunk left none
        // of its bets marked as paid.
        Assert.All(LedgerAudit.BetsOf(f.Server, [f.Player]), b => Assert.Equal("pending", b.Status));
        Assert.Equal(409, await ResultCodeAsync(f));

        using (var c = f.Connect())
        using (var mend = c.CreateCommand())
        {
            // Option 1 is what the first order was placed on (1 + 0 % 13).
            mend.CommandText = "UPDATE color_bets SET option_id = 1 WHERE option_id = 99;";
            Assert.Equal(1, mend.ExecuteNonQuery());
        }
        // The work happens in the condition. The loop stops when the room is done or when nothing
        // was paid, and the 200 below tells the two apart.
        while (f.Commit.Write([], Limit).Paid is { RoomDone: false })
        {
        }
        Assert.Equal(200, await ResultCodeAsync(f));
        // Limited to the drawn room, because the bet on the other room is rightly still pending.
        Assert.All(LedgerAudit.BetsOf(f.Server, [f.Player]).Where(b => b.RoomType == "wingo1min"), b => Assert.NotEqual("pending", b.Status));
        LedgerAudit.AssertConsistent(f.Server, [f.Player]);
    }
}

public sealed class WriterPayoutTestsOnPostgres : WriterPayoutTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
