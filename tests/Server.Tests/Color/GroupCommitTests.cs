/*
 * Tests the writing of bets in shared transactions from two sides. One test sends a burst over
 * HTTP and compares replies with the tables; the other hands a prepared batch straight to
 * GroupCommit, so that good, refused and failing bets are sure to sit side by side. In both,
 * balances, ledger rows and bet rows must agree afterwards. A subclass runs the same tests on
 * Postgres.
 */
using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>Bets written in group commits: many share a transaction, and each stays all-or-nothing within it.</summary>
public class GroupCommitTests
{
    /// <summary>
    /// Both tests pass this to the server they start, so an override moves them to another database
    /// engine.
    /// </summary>
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    // Rooms of ten minutes in both games, opening together, so that a test never meets the end of betting.
    static readonly string[] LongRooms = ["--Rooms:wingo1min:Seconds=600", "--Rooms:wingo3min:Seconds=600", "--Rooms:BetCloseSeconds=5"];

    [Fact]
    public async Task Ten_thousand_bets_in_one_burst_are_all_answered_and_leave_every_balance_on_its_ledger()
    {
        await using var server = await TestServer.StartAsync(Engine, LongRooms);
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => server.RegisterAndLoginAsync()));
        foreach (var player in players) server.Credit(player, 1000_00);
        var room = await ColorCalls.RoomOpenForBetsAsync(server, players[0], "wingo1min", TimeSpan.FromMinutes(1));

        // 250 bets of ₹10 from each player against ₹1,000 each: exactly 100 of a player's bets fit.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 })
        {
            BaseAddress = server.Http.BaseAddress,
            Timeout = TimeSpan.FromMinutes(5),
        };
        // WhenAll walks the whole sequence, starting each request without waiting for replies, so
        // bets of all players compete. Index i gives the player by i % 40 and an option from 1 to
        // 13 by 1 + i % 13.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10_000).Select(async i =>
        {
            var player = players[i % players.Length];
            using var request = new HttpRequestMessage(HttpMethod.Post, "color/betting")
            {
                Content = TestServer.Form([("amount", "10"), ("option", (1 + i % 13).ToString()), ("room", room.RoomId), ("room_type", room.GameType)]),
            };
            player.Attach(request);
            return (Player: player, Reply: await ApiReply.ReadAsync(await http.SendAsync(request)));
        }));

        foreach (var group in replies.GroupBy(r => r.Player.UserId))
        {
            // Which 100 bets get through depends on timing, so the test counts the accepted ones
            // and does not expect particular indexes.
            var accepted = group.Where(r => r.Reply.Code == 200).ToArray();
            Assert.Equal(100, accepted.Length);
            // With every stake at ₹10 the balance stays a multiple of ten, so a bet can be refused
            // only once the wallet is at 0, and each refusal must say so.
            Assert.All(group.Where(r => r.Reply.Code != 200), r =>
                Assert.Equal("Insufficient balance, your wallet has ₹0", r.Reply.At("formErrors.amount")?.GetString()));
            // Each accepted bet reports the balance its own debit left: 990, 980, ... 0, each once.
            Assert.Equal(Enumerable.Range(0, 100).Select(n => n * 10.0).Order(),
                accepted.Select(r => r.Reply.Number("data.wallet_balance")).Order());
            // A hundred different ids show that no two replies were given the same bet.
            Assert.Equal(100, accepted.Select(r => r.Reply.Text("data._id")).Distinct().Count());
        }

        using var c = server.Services.GetRequiredService<Database>().Open();
        foreach (var player in players)
        {
            Assert.Equal(0, Scalar(c, "SELECT balance_paise FROM users WHERE id = @a;", player.UserId));
            // The credit of ₹1,000 and a hundred debits of ₹10 cancel out. The cast is needed
            // because Postgres sums BIGINT values as NUMERIC, which the helper could not unbox to
            // a long.
            Assert.Equal(0, Scalar(c, "SELECT CAST(SUM(amount_paise) AS BIGINT) FROM ledger WHERE user_id = @a;", player.UserId));
            Assert.Equal(100, Scalar(c, "SELECT COUNT(*) FROM color_bets WHERE user_id = @a;", player.UserId));
            // Joining on reference, kind and amount counts a bet only where its own stake row
            // exists; a missing row would lower the total and a duplicate would raise it.
            Assert.Equal(100, Scalar(c, """
                SELECT COUNT(*) FROM color_bets b JOIN ledger l ON l.reference = 'color-bet:' || b.id AND l.kind = 'bet' AND l.amount_paise = -b.stake_paise
                WHERE b.user_id = @a;
                """, player.UserId));
        }
    }

    [Fact]
    public async Task In_one_batch_refused_and_failing_bets_leave_their_neighbours_placed_and_the_ledger_exact()
    {
        await using var server = await TestServer.StartAsync(Engine, LongRooms);
        var rich = await server.RegisterAndLoginAsync();
        var poor = await server.RegisterAndLoginAsync();
        server.Credit(rich, 500_00);
        server.Credit(poor, 5_00);
        var settings = server.Services.GetRequiredService<ColorSettings>();
        var schedule = settings.Find("wingo1min")!;
        var open = await ColorCalls.RoomOpenForBetsAsync(server, rich, "wingo1min", TimeSpan.FromMinutes(1));
        Assert.True(schedule.TryParse(open.RoomId, out var current));
        // The room just before the current one has ended, which gives the batch a bet that comes
        // too late.
        var previous = schedule.ByIndex(current.Index - 1);
        // The other game's current room, its row already settled (as when a settlement came first).
        var settledRoom = settings.Find("wingo3min")!.At(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // The row is created first if need be, then marked as settled while the room is still open
        // by the clock. Refusal must therefore come from the stored status, not from the time.
        using (var c = server.Services.GetRequiredService<Database>().Open())
        {
            RoomRows.Ensure(c, null, settledRoom);
            using var settle = c.CreateCommand();
            settle.CommandText = "UPDATE color_rooms SET status = 'settled', winner_digit = 3 WHERE room_type = @t AND room_id = @r;";
            settle.Parameters.AddWithValue("@t", settledRoom.GameType);
            settle.Parameters.AddWithValue("@r", settledRoom.RoomId);
            settle.ExecuteNonQuery();
        }

        var red = ColorOptions.Find(1)!;
        // Without a player the bet carries user id 999,999, which belongs to no registered user.
        // The fee is derived from the stake as for a real bet.
        BetOrder Bet(PlayerSession? player, RoomSlot room, long stake) => new(player?.UserId ?? 999_999, room, red, stake, BetPricing.FeeOf(stake));
        // The order matters: outcomes are matched by position, and bets that must succeed stand
        // after ones that are refused or fail.
        var batch = new[]
        {
            Bet(poor, current, 10_00),     // more than the balance, and the room's first bet
            Bet(rich, current, 100_00),
            Bet(rich, previous, 10_00),    // a closed room
            Bet(rich, settledRoom, 10_00), // a room already settled
            Bet(null, current, 10_00),     // no such player: the database refuses the row
            Bet(poor, current, 5_00),      // exactly the balance
            Bet(rich, current, 50_00),
        };

        BetOutcome[] outcomes;
        // Calling Write directly puts all seven bets in one batch, which requests over HTTP could
        // not guarantee. The gate is the server's own, so this writer shares it with the running
        // server.
        using (var commit = new GroupCommit(server.Services.GetRequiredService<Database>(), TimeProvider.System,
            server.Services.GetRequiredService<ColorWriteGate>()))
            outcomes = commit.Write(batch);

        Assert.Equal(("amount", "Insufficient balance, your wallet has ₹5"), (outcomes[0].Field, outcomes[0].Refusal?.ToString()));
        // The rich player's balance goes from ₹500 to ₹400 here and to ₹350 with the last bet; the
        // refused and failed bets between them take nothing.
        Assert.Equal(400_00, outcomes[1].Placed?.BalancePaise);
        Assert.Equal(("room", BetPlacement.RoomClosedMessage), (outcomes[2].Field, outcomes[2].Refusal?.ToString()));
        Assert.Equal(("room", BetPlacement.RoomClosedMessage), (outcomes[3].Field, outcomes[3].Refusal?.ToString()));
        // Each engine throws its own exception type, so the test asks only for the common base
        // class.
        Assert.IsAssignableFrom<DbException>(outcomes[4].Failure);
        // The poor player's refused ₹10 left the ₹5 untouched, so a stake of exactly the balance
        // is accepted and leaves 0.
        Assert.Equal(0, outcomes[5].Placed?.BalancePaise);
        Assert.Equal(350_00, outcomes[6].Placed?.BalancePaise);
        Assert.All(new[] { 0, 2, 3, 4 }, i => Assert.Null(outcomes[i].Placed));

        using var check = server.Services.GetRequiredService<Database>().Open();
        Assert.Equal(350_00, Scalar(check, "SELECT balance_paise FROM users WHERE id = @a;", rich.UserId));
        Assert.Equal(350_00, Scalar(check, "SELECT CAST(SUM(amount_paise) AS BIGINT) FROM ledger WHERE user_id = @a;", rich.UserId));
        Assert.Equal(0, Scalar(check, "SELECT CAST(SUM(amount_paise) AS BIGINT) FROM ledger WHERE user_id = @a;", poor.UserId));
        // The three bets are those of ₹100, ₹5 and ₹50, at positions 1, 5 and 6 of the batch.
        Assert.Equal(3, Scalar(check, "SELECT COUNT(*) FROM color_bets WHERE room_id = @a;", current.RoomId));
        Assert.Equal(0, Scalar(check, "SELECT COUNT(*) FROM color_bets WHERE room_type = @a;", settledRoom.GameType));
        Assert.Equal(0, Scalar(check, "SELECT COUNT(*) FROM color_bets WHERE room_id = @a;", previous.RoomId));

        // The refused first bet did not take the room's row with it: the room still takes bets.
        var reply = await ColorCalls.BetAsync(server, rich, current.RoomId, "wingo1min", "1", "10");
        Assert.Equal(200, reply.Code);
        // ₹350 after the batch less this bet of ₹10.
        Assert.Equal(340.0, reply.Number("data.wallet_balance"));
    }

    static long Scalar(DbConnection c, string sql, object argument)
    {
        using var query = c.CreateCommand();
        query.CommandText = sql;
        query.Parameters.AddWithValue("@a", argument);
        return (long)query.ExecuteScalar()!;
    }
}

public sealed class GroupCommitTestsOnPostgres : GroupCommitTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
