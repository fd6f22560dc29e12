/*
 * Follows play limits through their life: set, raised, lowered, removed and refused. The tests
 * send changes through PlayCalls, move the shared clock across the one-day wait, and place bets to
 * see which limit is really in force, not just which one is reported. The first test ends by
 * reading play_limit_changes directly, because the rows there show cancelled changes that the API
 * reply no longer does. A subclass repeats the tests on Postgres.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Play;

/// <summary>Lowering a limit at once, raising or removing it a day later, and every change kept.</summary>
public class LimitChangeTests
{
    protected virtual TestEngine Engine => TestEngine.Sqlite;

    [Fact]
    public async Task A_higher_limit_or_a_removal_waits_a_day_and_a_later_decrease_cancels_a_waiting_increase()
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();
        (await calls.SetAsync(player, ("stake_day", "100"), ("loss_week", "300"))).EnsureStatus(200);
        // Taken before the request, so the measured wait can't come out shorter than 24 hours; the
        // minute allowed below covers the time the call takes.
        var asked = calls.Clock.GetUtcNow();

        // An empty value asks for the limit to be removed. That loosens it just as a raise does,
        // so both changes must wait.
        var raised = await calls.SetAsync(player, ("stake_day", "200"), ("loss_week", ""));
        var stake = PlayCalls.Limit(raised, "stake_day");
        var loss = PlayCalls.Limit(raised, "loss_week");
        Assert.Equal(100, stake.GetProperty("limit").GetDouble());
        Assert.Equal(200, stake.GetProperty("pending").GetProperty("limit").GetDouble());
        var effective = DateTimeOffset.Parse(stake.GetProperty("pending").GetProperty("effective_at").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(effective - asked, TimeSpan.FromHours(24), TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        Assert.Equal(300, loss.GetProperty("limit").GetDouble());
        // A pending entry whose limit is null is a waiting removal; a pending that is itself null,
        // as checked further down, means nothing is waiting.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, loss.GetProperty("pending").GetProperty("limit").ValueKind);
        Assert.Equal(400, (await calls.BetAsync(player, "150")).Code);

        calls.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal(400, (await calls.BetAsync(player, "150")).Code);
        // Together with the 23 hours this makes 24 hours and 1 minute, just past the latest
        // effective time accepted above. The same ₹150 bet now fits under ₹200.
        calls.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromMinutes(1));
        (await calls.BetAsync(player, "150")).EnsureStatus(200);
        var later = await calls.LimitsAsync(player);
        Assert.Equal(200, PlayCalls.Limit(later, "stake_day").GetProperty("limit").GetDouble());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, PlayCalls.Limit(later, "loss_week").GetProperty("limit").ValueKind);

        (await calls.SetAsync(player, ("stake_day", "500"))).EnsureStatus(200);
        // 160 is below the ₹200 in force, so it applies at once and also drops the waiting 500.
        var lowered = await calls.SetAsync(player, ("stake_day", "160"));
        Assert.Equal(160, PlayCalls.Limit(lowered, "stake_day").GetProperty("limit").GetDouble());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, PlayCalls.Limit(lowered, "stake_day").GetProperty("pending").ValueKind);
        // Had the 500 only been hidden, it would take effect within these 25 hours and replace the
        // 160.
        calls.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(160, PlayCalls.Limit(await calls.LimitsAsync(player), "stake_day").GetProperty("limit").GetDouble());

        using var c = calls.Server.Services.GetRequiredService<Database>().Open();
        using var q = c.CreateCommand();
        // Ordered by id, the rows come back in the order the changes were asked for.
        q.CommandText = $"SELECT name, value_paise, cancelled_at IS NOT NULL FROM play_limit_changes WHERE user_id = {player.UserId} ORDER BY id;";
        using var r = q.ExecuteReader();
        var rows = new List<string>();
        while (r.Read())
            rows.Add($"{r.GetString(0)}={(r.IsDBNull(1) ? "none" : r.GetInt64(1) / 100)}{(r.GetBoolean(2) ? " cancelled" : "")}");
        // Only the 500 is marked cancelled. The 200 was replaced after it had taken effect, and
        // the removal of loss_week ran its course, so both keep plain rows.
        Assert.Equal(["stake_day=100", "loss_week=300", "stake_day=200", "loss_week=none", "stake_day=500 cancelled", "stake_day=160"], rows);
    }

    [Fact]
    public async Task Bad_fields_are_refused_by_name_and_change_nothing_while_the_reality_check_is_kept()
    {
        await using var calls = await PlayCalls.StartAsync(Engine);
        var player = await calls.PlayerAsync();

        // Four bad fields and one good one in a single request: zero, three decimals, letters, and
        // a reality check of 20 minutes. The valid stake_week of 50 must not be stored either,
        // which the reply to the next request shows.
        var bad = await calls.SetAsync(player, ("stake_day", "0"), ("loss_month", "12.345"), ("deposit_week", "abc"), ("reality_check_minutes", "20"), ("stake_week", "50"));
        var good = await calls.SetAsync(player, ("reality_check_minutes", "15"));

        Assert.Equal(400, bad.Code);
        foreach (var field in new[] { "stake_day", "loss_month", "deposit_week", "reality_check_minutes" })
            Assert.NotNull(bad.At("formErrors." + field));
        Assert.Null(bad.At("formErrors.stake_week"));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, PlayCalls.Limit(good, "stake_week").GetProperty("limit").ValueKind);
        Assert.Equal(15, good.Number("data.reality_check_minutes"));
        // The reply lists 30 days even for a player who has never placed a bet.
        Assert.Equal(30, good.At("data.days")!.Value.GetArrayLength());
        Assert.Equal(401, (await calls.Server.GetAsync("user/play-limits")).Code);
    }
}

public sealed class LimitChangeTestsOnPostgres : LimitChangeTests
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
