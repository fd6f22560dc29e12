/*
 * Stresses the money paths by letting twelve players bet and withdraw at the same time, then
 * checks the books. The test tallies replies from the client's side with Interlocked counters and
 * a concurrent bag, since the player tasks run in parallel. Those tallies are then compared with
 * what LedgerAudit reads from the server, and the consistency audit runs last, after the bets have
 * settled. The derived class overrides only Engine, so the same inherited test also runs on
 * Postgres.
 */
using Tandrel.Server.Color;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

public class MoneyInvariantTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    [Fact]
    public async Task Parallel_bets_and_withdrawals_of_the_same_players_never_lose_double_or_overdraw_money()
    {
        await using var server = await TestServer.StartAsync(Engine, ShortRoomServer.Settings);
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => server.RegisterAndLoginAsync()));
        foreach (var p in players)
        {
            // Enough that the first round's bets and withdrawal usually fit and later ones often do not, so both a
            // paid withdrawal and refusals for balance come whichever of them the server takes first.
            server.Credit(p, 500_00);
            (await server.PostFormAsync("user/update-profile",
                [("name", "Player"), ("aadhar_no", "123412341234"), ("upi_id", "player@upi")], p)).EnsureStatus(200);
        }

        var accepted = 0;
        var withdrawn = 0;
        var refusals = new System.Collections.Concurrent.ConcurrentBag<string>();
        await Task.WhenAll(players.Select(async (player, n) =>
        {
            // Seeding with the player's index repeats the same options and stakes on each run;
            // only the order in which the server takes them varies.
            var random = new Random(n);
            for (var round = 0; round < 5; round++)
            {
                var room = await ColorCalls.RoomOpenForBetsAsync(server, player, round % 2 == 0 ? "wingo1min" : "wingo3min", TimeSpan.FromSeconds(1));
                // Five bets and a withdrawal at once from one player: together they may exceed the balance.
                var withdrawal = server.PostFormAsync("user/add-withdraw-request", [("amount", "100")], player);
                // Stakes run from 10 to 119 rupees, so five bets can take 595 and the withdrawal
                // 100 more, against a credit of 500 (50,000 paise). Random is not thread-safe, but
                // WhenAll enumerates the Select in sequence, so the draws do not overlap.
                var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ =>
                    ColorCalls.BetAsync(server, player, room, random.Next(1, 14).ToString(), random.Next(10, 120).ToString())));
                var withdrawReply = await withdrawal;
                if (withdrawReply.Code == 200)
                    Interlocked.Increment(ref withdrawn);
                else
                    refusals.Add(withdrawReply.Code + " " + withdrawReply.At("formErrors.amount")?.GetString());
                foreach (var reply in replies)
                {
                    if (reply.Code == 200)
                        Interlocked.Increment(ref accepted);
                    else
                        refusals.Add(reply.Code + " " + (reply.At("formErrors.amount")?.GetString() ?? reply.At("formErrors.room")?.GetString()));
                }
            }
        }));

        // A refusal without a message becomes "400 " and fails here, as does any other status or
        // reason.
        Assert.All(refusals, r => Assert.True(
            r.StartsWith("400 Insufficient balance", StringComparison.Ordinal)
            || r == "400 " + BetPlacement.BettingOverMessage
            || r == "400 " + BetPlacement.RoomClosedMessage, r));
        Assert.True(accepted > 0);
        Assert.True(withdrawn > 0);
        // Equality works both ways: a 200 reply without a stored bet, or a stored bet whose reply
        // was a refusal, breaks it.
        Assert.Equal(accepted, LedgerAudit.BetsOf(server, players).Count);
        Assert.Equal(withdrawn, LedgerAudit.WithdrawalsOf(server, players));

        await ColorCalls.WaitUntilAsync(() => Task.FromResult(LedgerAudit.AllSettled(server, players)), TimeSpan.FromSeconds(60), "every bet settled");
        LedgerAudit.AssertConsistent(server, players);
    }
}

public sealed class MoneyInvariantTestsOnPostgres : MoneyInvariantTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
