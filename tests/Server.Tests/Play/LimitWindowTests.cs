/*
 * Checks how stakes, losses and deposits add up against limits, by placing bets and fund requests
 * through PlayCalls on a server with ten-second rooms. Limits are set first, then used up to the
 * rupee, and the clock is moved to let usage leave the window. The loss test also waits for real
 * rounds to be paid and reads the winnings from the database, since the drawn digit decides the
 * expected figures. Two tests send requests in parallel to show that checking a limit and using it
 * up can't be split. A subclass repeats the tests on Postgres.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Play;

/// <summary>Stake, loss and deposit limits over their rolling windows, on a server whose clock the test moves.</summary>
public class LimitWindowTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    /// <summary>
    /// The last value is the window's length in hours: 24, 168 and 720, so a month is counted as 30
    /// days and not by the calendar.
    /// </summary>
    [Theory]
    [InlineData("stake_day", "daily", 24)]
    [InlineData("stake_week", "weekly", 24 * 7)]
    [InlineData("stake_month", "monthly", 24 * 30)]
    public async Task A_stake_limit_takes_bets_up_to_it_and_frees_them_once_their_hour_leaves_the_window(string name, string adjective, int hours)
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();
        (await calls.SetAsync(player, (name, "100"))).EnsureStatus(200);

        (await calls.BetAsync(player, "60")).EnsureStatus(200);
        // 60 + 41 = 101 is one rupee too many and is refused whole. It uses up nothing, so the 40
        // that follows still fits exactly.
        var over = await calls.BetAsync(player, "41");
        (await calls.BetAsync(player, "40")).EnsureStatus(200);
        var full = await calls.BetAsync(player, "1");

        Assert.Equal(400, over.Code);
        Assert.Equal($"This bet would pass your {adjective} stake limit of ₹100 (₹40 left).", over.Text("formErrors.amount"));
        Assert.Equal($"This bet would pass your {adjective} stake limit of ₹100 (₹0 left).", full.Text("formErrors.amount"));
        var limits = await calls.LimitsAsync(player);
        Assert.Equal(100, PlayCalls.Limit(limits, name).GetProperty("used").GetDouble());
        Assert.Equal(0, PlayCalls.Limit(limits, name).GetProperty("left").GetDouble());

        // The window still holds the bets' hour when exactly its length has passed, and lets it go two hours later
        // (a session lasts a week, so the player logs in again).
        calls.Clock.Advance(TimeSpan.FromHours(hours));
        player = await calls.LoginAgainAsync(player);
        // Even ₹1 is refused here, so no part of the ₹100 has been freed yet; after two more hours
        // all of it can be staked at once.
        Assert.Equal(400, (await calls.BetAsync(player, "1")).Code);
        calls.Clock.Advance(TimeSpan.FromHours(2));
        (await calls.BetAsync(player, "100")).EnsureStatus(200);
    }

    [Fact]
    public async Task Unpaid_bets_count_as_lost_and_a_paid_win_gives_its_winnings_back_to_the_loss_limit_and_the_session()
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        // The name marks the first session. Its one-rupee bet counts towards the player's limits
        // but must stay out of the later session's totals.
        var earlier = await calls.PlayerAsync();
        (await calls.SetAsync(earlier, ("loss_day", "50"), ("stake_week", "1000"), ("reality_check_minutes", "30"))).EnsureStatus(200);
        (await calls.BetAsync(earlier, "1")).EnsureStatus(200);
        calls.Clock.Advance(TimeSpan.FromMinutes(1));
        // The session counts from its own login: the bet of the earlier session is the limits' but not the session's.
        var player = await calls.LoginAgainAsync(earlier);

        // Green and Red: one of the two wins whatever the digit.
        (await calls.BetAsync(player, "15", "1")).EnsureStatus(200);
        (await calls.BetAsync(player, "15", "3")).EnsureStatus(200);
        // The stakes so far are 1 + 15 + 15 = ₹31 and count in full as lost while unpaid, so ₹19
        // of the ₹50 is left and ₹21 would pass it.
        var over = await calls.BetAsync(player, "21");
        Assert.Equal("This bet would pass your daily loss limit of ₹50 (₹19 left).", over.Text("formErrors.amount"));

        var winnings = new List<long>();
        // Polls until none of the three bets is pending any more. The list is cleared on each try,
        // as otherwise rows seen by an earlier try would be counted twice.
        await WaitAsync(() =>
        {
            using var c = calls.Server.Services.GetRequiredService<Database>().Open();
            using var q = c.CreateCommand();
            q.CommandText = $"SELECT winning_paise FROM color_bets WHERE user_id = {player.UserId} AND status <> 'pending' ORDER BY id;";
            using var r = q.ExecuteReader();
            winnings.Clear();
            while (r.Read())
                winnings.Add(r.GetInt64(0));
            return winnings.Count == 3;
        });
        var won = winnings.Sum();
        // Bets are read in id order, so index 0 is the earlier session's bet and only the other
        // two belong to this session.
        var wonInSession = winnings[1] + winnings[2];
        var limits = await calls.LimitsAsync(player);
        Assert.True(wonInSession > 0);
        // 3100 is the ₹31 staked, in paise. If 2,800 paise were won, 300 would remain and the
        // limit would show ₹3 used; a win above the stakes shows 0, never a negative loss.
        Assert.Equal(Math.Max(0, 3100 - won) / 100.0, PlayCalls.Limit(limits, "loss_day").GetProperty("used").GetDouble());
        Assert.Equal(31, PlayCalls.Limit(limits, "stake_week").GetProperty("used").GetDouble());
        // The days run from oldest to newest, so the last one is today. Its net is not held at
        // zero and goes positive when the player is ahead.
        var today = limits.At("data.days")!.Value.EnumerateArray().Last();
        Assert.Equal(31, today.GetProperty("staked").GetDouble());
        Assert.Equal((won - 3100) / 100.0, today.GetProperty("net").GetDouble(), 2);

        calls.Clock.Advance(TimeSpan.FromMinutes(15));
        var session = (await calls.Server.GetAsync("user/play-session", player)).EnsureStatus(200);
        Assert.Equal(30, session.Number("data.staked"));
        Assert.Equal(wonInSession / 100.0, session.Number("data.won"), 2);
        // Only this session's two stakes of ₹15, 3000 paise, are set against its winnings.
        Assert.Equal((wonInSession - 3000) / 100.0, session.Number("data.net"), 2);
        Assert.Equal(30, session.Number("data.reality_check_minutes"));
        // At least the 15 minutes the clock was moved; the five above them leave room for the real
        // time spent betting and waiting for payment.
        Assert.InRange(session.Number("data.elapsed_seconds"), 15 * 60, 20 * 60);
        Assert.Equal(401, (await calls.Server.GetAsync("user/play-session")).Code);
    }

    [Fact]
    public async Task Parallel_bets_at_a_limit_never_pass_it_together()
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();
        (await calls.SetAsync(player, ("stake_day", "100"))).EnsureStatus(200);

        var replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => calls.BetAsync(player, "10")));

        // Ten bets of ₹10 fill the ₹100 exactly. If two requests could both read the same
        // remaining amount before either was stored, more than ten would pass.
        Assert.Equal(10, replies.Count(r => r.Code == 200));
        Assert.All(replies.Where(r => r.Code != 200), r => Assert.StartsWith("This bet would pass your daily stake limit of ₹100", r.Text("formErrors.amount")));
        // ₹10,000 less the ten accepted bets, so the refused twenty took no money.
        Assert.Equal(9_900, ColorBalance(calls, player));
    }

    [Fact]
    public async Task A_fund_request_past_a_deposit_limit_is_refused_before_it_is_stored_even_in_parallel()
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();
        (await calls.SetAsync(player, ("deposit_day", "500"))).EnsureStatus(200);
        // Counted before the first deposit, so the difference at the end is what this test stored.
        var uploads = calls.Server.StoredScreenshots();

        (await calls.DepositAsync(player, "400")).EnsureStatus(200);
        var over = await calls.DepositAsync(player, "200");
        // ₹400 of the ₹500 is used, so just one of these six requests for ₹100 can fit.
        var parallel = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => calls.DepositAsync(player, "100")));

        Assert.Equal(400, over.Code);
        Assert.Equal("This deposit would pass your daily deposit limit of ₹500 (₹100 left).", over.Text("formErrors.amount"));
        Assert.Equal(1, parallel.Count(r => r.Code == 200));
        // One screenshot from the ₹400 request and one from the parallel winner; the refused
        // requests left no file behind.
        Assert.Equal(uploads + 2, calls.Server.StoredScreenshots());
        Assert.Equal(500, PlayCalls.Limit(await calls.LimitsAsync(player), "deposit_day").GetProperty("used").GetDouble());
    }

    /// <summary>
    /// Reads the balance from the ledger, which is in paise, and returns rupees.
    /// </summary>
    static double ColorBalance(PlayCalls calls, PlayerSession player)
    {
        using var c = calls.Server.Services.GetRequiredService<Database>().Open();
        return Tandrel.Server.Wallet.Ledger.Balance(c, null, player.UserId) / 100.0;
    }

    static async Task WaitAsync(Func<bool> condition)
    {
        // Measured on the real clock, since the server's clock is moved by the tests and would
        // make the deadline meaningless. Rounds last ten seconds, so three minutes spans many of
        // them.
        var deadline = DateTimeOffset.UtcNow + TimeSpan.FromMinutes(3);
        while (!condition())
        {
            if (DateTimeOffset.UtcNow > deadline)
                throw new TimeoutException("The bets were not paid.");
            await Task.Delay(200);
        }
    }
}

public sealed class LimitWindowTestsOnPostgres : LimitWindowTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
