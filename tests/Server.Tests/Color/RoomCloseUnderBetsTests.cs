/*
 * Keeps bets flowing through the moment a room closes and checks that no answered bet is lost or
 * wrongly paid. Twelve workers bet into whichever room is current and, after a successful reply,
 * look for the bet through a database connection of their own. They share a set of rooms that took
 * bets and a counter of accepted ones. Once the workers finish and the rooms are paid, those are
 * compared with the stored bets and the ledger is audited.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Color;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>Rooms closing and being paid while bets for the next room keep arriving at the one bet writer.</summary>
public class RoomCloseUnderBetsTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    [Fact]
    public async Task Bets_streaming_across_a_close_are_each_answered_after_their_commit_and_the_closed_room_is_paid_exactly()
    {
        await using var server = await TestServer.StartAsync(Engine, ShortRoomServer.Settings);
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.RegisterAndLoginAsync()));
        // 100,000 rupees against stakes of 1 rupee: the balance does not run out during the test,
        // so the end of betting is the only refusal to expect.
        foreach (var player in players) server.Credit(player, 100_000_00);
        var schedule = server.Services.GetRequiredService<ColorSettings>().Find("wingo1min")!;
        var database = server.Services.GetRequiredService<Database>();
        var roomsBetOn = new ConcurrentDictionary<string, bool>();
        var placed = 0;

        // Two whole rooms: at least one close moment falls while the workers bet into the room after it.
        var until = DateTimeOffset.UtcNow.AddSeconds(2 * schedule.RoomSeconds);
        await Task.WhenAll(Enumerable.Range(0, 12).Select(async worker =>
        {
            // Twelve workers over six players put two workers on each player, so bets also compete
            // for the same balance.
            var player = players[worker % players.Length];
            using var reader = database.Open();
            while (DateTimeOffset.UtcNow < until)
            {
                var slot = schedule.At(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                // The closing second itself counts as closed, hence the >=. The worker then polls
                // until the schedule moves on to the next room.
                if (DateTimeOffset.UtcNow.ToUnixTimeSeconds() >= slot.BetCloseAt)
                {
                    await Task.Delay(50);
                    continue;
                }
                // Worker 0 bets on option 1 and worker 11 on option 12, so the workers spread over
                // twelve different options.
                var reply = await ColorCalls.BetAsync(server, player, slot.RoomId, "wingo1min", (1 + worker % 13).ToString(), "1");
                if (reply.Code != 200)
                {
                    // Only the end of betting may refuse, for a bet sent just before it.
                    Assert.NotNull(reply.At("formErrors.room"));
                    continue;
                }
                // Answered, so committed: another connection sees the bet and its stake.
                using var query = reader.CreateCommand();
                // The join demands the bet and its stake entry together. A missing ledger row
                // gives 0 and a duplicate gives 2, so only exactly one of each passes.
                query.CommandText = """
                    SELECT COUNT(*) FROM color_bets b JOIN ledger l ON l.reference = 'color-bet:' || b.id AND l.kind = 'bet'
                    WHERE b.id = @id AND b.room_id = @room;
                    """;
                query.Parameters.AddWithValue("@id", long.Parse(reply.Text("data._id")));
                query.Parameters.AddWithValue("@room", slot.RoomId);
                Assert.Equal(1L, query.ExecuteScalar());
                roomsBetOn[slot.RoomId] = true;
                Interlocked.Increment(ref placed);
            }
        }));

        // Bets in at least two rooms show that the run really crossed a close; without this, the
        // test could pass with nothing tested.
        Assert.True(roomsBetOn.Count >= 2, $"bets landed in {roomsBetOn.Count} room(s)");
        await ColorCalls.WaitUntilAsync(() => Task.FromResult(LedgerAudit.AllSettled(server, players)), TimeSpan.FromSeconds(60), "every room paid");
        Assert.Equal(placed, LedgerAudit.BetsOf(server, players).Count);
        LedgerAudit.AssertConsistent(server, players);
    }
}

public sealed class RoomCloseUnderBetsTestsOnPostgres : RoomCloseUnderBetsTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
